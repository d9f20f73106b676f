using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace AppCore;

/// <summary>
/// JSON by the runtime's built-in writer and reader, with the engine's field conventions: an object is its public
/// instance fields and its configured private fields, by their code names; properties are not stored.
/// </summary>
public sealed class BuiltinJsonClient : JsonClient
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = false,
        IncludeFields = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { StoreFieldsOnly } },
    };

    public override string Serialize(object obj) => JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object), Options);

    public override T? Deserialize<T>(string json) where T : default => JsonSerializer.Deserialize<T>(json, Options);

    private static void StoreFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Type.IsPrimitive)
        {
            return;
        }

        info.Properties.Clear();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var type = info.Type; type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsStored(field) || !seen.Add(field.Name))
                {
                    continue;
                }

                var property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
                property.Get = field.GetValue;
                property.Set = field.SetValue;
                info.Properties.Add(property);
            }
        }
    }

    private static bool IsStored(FieldInfo field)
    {
        if (field.IsDefined(typeof(NonSerializedAttribute)) || field.Name.Contains('<', StringComparison.Ordinal))
        {
            return false; // skipped on purpose, or a compiler-made backing field
        }

        return field.IsPublic || field.IsDefined(typeof(ConfiguredAttribute));
    }
}
