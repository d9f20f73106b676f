using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// What a configured value is, decided once per type: how the loader reads it (<see cref="ContentReader"/>'s
/// value switch) and how a clone copies it (<see cref="Cloner.CopyValue"/>) both follow this one answer.
/// </summary>
internal enum ValueKind
{
    /// <summary>A number, text, vector, colour, clip, sprite…: read by the library's reader for its type, copied as it is (shared).</summary>
    Plain,

    /// <summary>An enum, read by name (several joined by '|' for flags), copied as it is.</summary>
    Enum,

    /// <summary>A <see cref="TemplateRef{T}"/>: read as a path checked now and loaded on first use, shared by copies.</summary>
    Template,

    /// <summary>A scene object, transform or component: read as a reference, remapped when it lies inside the cloned tree.</summary>
    TreeRef,

    /// <summary>A data asset: read by its path, shared by copies.</summary>
    AssetRef,

    /// <summary>A configurable event: read as its bindings, copied as a new list with its targets remapped.</summary>
    Event,

    /// <summary>A plain class with configured fields of its own: read field by field, copied deeply.</summary>
    Nested,

    Array,
    List,

    /// <summary>An interface (or <c>object</c>) field: read as a component or asset reference, copied by the kind of the value it holds.</summary>
    Interface,
}

internal sealed class ValuePlan
{
    private static readonly Dictionary<Type, ValuePlan> Plans = new();
    private static readonly object Gate = new();

    private ValuePlan(Type type)
    {
        Type = type;
        ReadType = type;
    }

    public Type Type { get; }

    public ValueKind Kind { get; private set; }

    /// <summary>The type the value is read as: the held type of a nullable value, else <see cref="Type"/>.</summary>
    public Type ReadType { get; private set; }

    /// <summary>True for a nullable value type, whose null is read as null and whose value as <see cref="ReadType"/>.</summary>
    public bool IsNullableValue { get; private set; }

    /// <summary>True when a clone shares the value as it is (plain values, enums, template and asset references).</summary>
    public bool CopiesAsIs { get; private set; }

    /// <summary>Element plan of an array or list.</summary>
    public ValuePlan? Element { get; private set; }

    /// <summary>True when copying needs no per-element work (an array or list of values copied as they are).</summary>
    public bool ShallowElements { get; private set; }

    /// <summary>Configured fields of a nested object.</summary>
    public FieldPlan[] Fields { get; private set; } = [];

    public static ValuePlan For(Type type)
    {
        lock (Gate)
        {
            return ForLocked(type);
        }
    }

    private static ValuePlan ForLocked(Type type)
    {
        if (Plans.TryGetValue(type, out var plan))
        {
            return plan;
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            throw new InvalidOperationException($"A delegate ({type.Name}) cannot be a configured value; use a configurable event.");
        }

        plan = new ValuePlan(type);
        Plans[type] = plan; // before filling: a nested type may refer back to itself
        try
        {
            plan.Fill();
        }
        catch
        {
            Plans.Remove(type);
            throw;
        }

        return plan;
    }

    private void Fill()
    {
        var type = Type;
        if (Nullable.GetUnderlyingType(type) is { } under)
        {
            // a value that may be missing: read and copied as the value it holds, null aside
            var inner = ForLocked(under);
            Kind = inner.Kind;
            ReadType = under;
            IsNullableValue = true;
        }
        else if (type.IsEnum)
        {
            Kind = ValueKind.Enum;
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(TemplateRef<>))
        {
            Kind = ValueKind.Template;
        }
        else if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            Kind = ValueKind.TreeRef;
        }
        else if (typeof(Asset).IsAssignableFrom(type))
        {
            Kind = ValueKind.AssetRef;
        }
        else if (typeof(ConfiguredEventBase).IsAssignableFrom(type))
        {
            Kind = ValueKind.Event;
        }
        else if (type.IsArray && type.GetArrayRank() == 1)
        {
            Kind = ValueKind.Array;
            Element = ForLocked(type.GetElementType()!);
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Kind = ValueKind.List;
            Element = ForLocked(type.GetGenericArguments()[0]);
        }
        else if (type.IsInterface || type == typeof(object))
        {
            Kind = ValueKind.Interface;
        }
        else if (!type.IsValueType && type != typeof(string) && CollectFieldsLocked(type) is { Length: > 0 } fields)
        {
            if (type.IsAbstract || type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) == null)
            {
                throw new InvalidOperationException($"{type.Name} has configured fields but no parameterless constructor.");
            }

            Kind = ValueKind.Nested;
            Fields = fields;
        }
        else
        {
            Kind = ValueKind.Plain;
        }

        CopiesAsIs = Kind is ValueKind.Plain or ValueKind.Enum or ValueKind.Template or ValueKind.AssetRef;
        ShallowElements = Element is { CopiesAsIs: true };
    }

    /// <summary>Configured fields of a type and its bases, base fields first.</summary>
    internal static FieldPlan[] CollectFields(Type type)
    {
        lock (Gate)
        {
            return CollectFieldsLocked(type);
        }
    }

    private static FieldPlan[] CollectFieldsLocked(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(Asset); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var result = new List<FieldPlan>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var configured = f.IsDefined(typeof(ConfiguredAttribute), false) || typeof(ConfiguredEventBase).IsAssignableFrom(f.FieldType);
                if (!configured)
                {
                    continue;
                }

                if (f.IsInitOnly)
                {
                    throw new InvalidOperationException($"{t.Name}.{f.Name} is configured but read-only.");
                }

                result.Add(new FieldPlan(f, null!));
            }
        }

        // element plans after the list is complete, so self-referencing types terminate
        var plans = new FieldPlan[result.Count];
        for (var i = 0; i < result.Count; i++)
        {
            plans[i] = new FieldPlan(result[i].Field, ForLocked(result[i].Field.FieldType));
        }

        return plans;
    }

    // a list through its parameterless constructor, which the runtime calls directly: a constructor with arguments
    // goes through reflection's invoke, which after a few calls compiles a stub for each list type, on the main
    // thread while a scene loads (content lists are short; growing them costs less)
    internal static IList NewList(Type listType, int count) =>
        listType.IsArray ? Array.CreateInstance(listType.GetElementType()!, count) : (IList)Activator.CreateInstance(listType)!;
}

/// <summary>One configured field and how its value is copied.</summary>
internal readonly record struct FieldPlan(FieldInfo Field, ValuePlan Plan);
