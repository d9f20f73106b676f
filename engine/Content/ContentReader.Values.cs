using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>The value phase of a read: one switch over the value's kind, and the checks on the numbers read.</summary>
internal sealed partial class ContentReader
{
    /// <summary>A number outside its field's range is refused here rather than met later by physics or drawing.</summary>
    private void CheckRange(object? value, RangeAttribute range, Where path)
    {
        switch (value)
        {
            case null:
                return;
            case Vector2 v:
                CheckNumber(v.X, range, path.Index(0));
                CheckNumber(v.Y, range, path.Index(1));
                return;
            case Vector3 v:
                CheckNumber(v.X, range, path.Index(0));
                CheckNumber(v.Y, range, path.Index(1));
                CheckNumber(v.Z, range, path.Index(2));
                return;
            case Vector4 v:
                CheckNumber(v.X, range, path.Index(0));
                CheckNumber(v.Y, range, path.Index(1));
                CheckNumber(v.Z, range, path.Index(2));
                CheckNumber(v.W, range, path.Index(3));
                return;
            case FloatRange r:
                CheckNumber(r.Min, range, path);
                CheckNumber(r.Max, range, path);
                return;
            case IList list:
                for (var i = 0; i < list.Count; i++)
                {
                    CheckRange(list[i], range, path.Index(i));
                }

                return;
            case IConvertible c when value.GetType().IsPrimitive:
                CheckNumber(c.ToDouble(CultureInfo.InvariantCulture), range, path, c);
                return;
        }
    }

    private void CheckNumber(double v, RangeAttribute range, Where path, IConvertible? shown = null)
    {
        if (!range.Contains(v))
        {
            // shown as the field holds it (a float, a whole number), not as the double it was compared as
            var text = shown?.ToString(CultureInfo.InvariantCulture) ?? ((float)v).ToString(CultureInfo.InvariantCulture);
            throw Fail(path, $"{text} is out of range ({range})");
        }
    }

    /// <summary>A value of a type the loader was not handed a plan for (an object's own keys, a binding's argument).</summary>
    private object? ReadValue(JsonElement e, Type type, Where path)
    {
        ValuePlan plan;
        try
        {
            plan = ValuePlan.For(type);
        }
        catch (InvalidOperationException x)
        {
            throw Fail(path, x.Message.TrimEnd('.'));
        }

        return ReadValue(e, plan, path);
    }

    private object? ReadValue(JsonElement e, ValuePlan plan, Where path, object? current = null, NullabilityInfo? nullability = null)
    {
        var type = plan.Type;
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (plan.IsNullableValue)
            {
                return null;
            }

            if (!type.IsValueType && !ContentFieldRules.MayBeNull(nullability))
            {
                // the code relies on this field never being null (it is declared so): refuse it here, not at a later crash
                throw Fail(path, $"expected {Expectation(plan)}, got null (this field can't be empty)");
            }
        }

        return plan.Kind switch
        {
            ValueKind.Plain => ReadPlain(e, plan.ReadType, path),
            ValueKind.Enum => ReadEnum(e, plan.ReadType, path),
            ValueKind.Template => ReadLazyTemplate(e, type, path),
            ValueKind.TreeRef => ReadTreeRef(e, type, path),
            ValueKind.AssetRef => ReadAssetRef(e, type, path),
            ValueKind.Event => ReadEvent(e, type, path),
            ValueKind.Nested => ReadNested(e, plan, path, current),
            ValueKind.Array or ValueKind.List => ReadList(e, plan, path, nullability),
            ValueKind.Interface when type.IsInterface => ReadInterfaceRef(e, type, path),
            _ => throw CannotBeSet(type, path),
        };
    }

    /// <summary>Numbers, texts, vectors, colours and the types subsystems taught the library, through its reader for the type.</summary>
    private object? ReadPlain(JsonElement e, Type type, Where path)
    {
        if (!_library.Readers.TryGet(type, out var read))
        {
            throw CannotBeSet(type, path);
        }

        try
        {
            return read(e);
        }
        catch (FormatException x)
        {
            throw Fail(path.ToString() + (x as ContentValueException)?.At, x.Message);
        }
        catch (ContentException x)
        {
            // a broken file the value names (a sound recipe): its own line, and where it is used
            throw Nested(x, path);
        }
    }

    private ContentException CannotBeSet(Type type, Where path) => Fail(path, $"fields of type {type.Name} can't be set from content");

    private object? ReadList(JsonElement e, ValuePlan plan, Where path, NullabilityInfo? nullability)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        RequireKind(e, JsonValueKind.Array, path, "a list");
        var list = ValuePlan.NewList(plan.Type, e.GetArrayLength());
        var isArray = plan.Kind == ValueKind.Array;
        var i = 0;
        var elementNullability = ContentFieldRules.ElementOf(nullability);
        foreach (var item in e.EnumerateArray())
        {
            var v = ReadValue(item, plan.Element!, path.Index(i), null, elementNullability);
            if (isArray)
            {
                list[i] = v;
            }
            else
            {
                list.Add(v);
            }

            i++;
        }

        return list;
    }

    /// <summary>A plain class of configured fields, read into the field's current object when it has one.</summary>
    private object? ReadNested(JsonElement e, ValuePlan plan, Where path, object? current)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var type = plan.Type;
        RequireKind(e, JsonValueKind.Object, path, $"an object of {type.Name}'s fields");
        var target = current ?? Activator.CreateInstance(type, nonPublic: true)!;
        ReadFields(target, PlanFor(type, path), e, path);
        AfterLoad(target, path);
        return target;
    }

    private object ReadEnum(JsonElement e, Type type, Where path)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            throw Expected(e, path, $"a {type.Name} name ({string.Join(", ", Enum.GetNames(type))})");
        }

        var text = e.GetString()!;
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        ulong bits = 0;
        foreach (var part in flags ? text.Split(['|', ','], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : [text])
        {
            if (Array.IndexOf(Enum.GetNames(type), part) < 0)
            {
                throw Fail(path, $"'{part}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
            }

            bits |= Convert.ToUInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
        }

        return Enum.ToObject(type, bits);
    }

    private static string Expectation(ValuePlan plan) => plan.Kind switch
    {
        _ when plan.Type == typeof(string) => "a text",
        ValueKind.Array or ValueKind.List => "a list",
        ValueKind.AssetRef => $"{{\"asset\": \"path\"}} for a {plan.Type.Name}",
        ValueKind.Template => $"{{\"template\": \"path\"}} for a {plan.Type.GetGenericArguments()[0].Name}",
        ValueKind.TreeRef => $"{{\"ref\": \"#id\"}} or {{\"template\": \"path\"}} for a {plan.Type.Name}",
        _ => $"a {plan.Type.Name}",
    };
}
