using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>How a configured value is copied into a clone; built once per type.</summary>
internal enum ValueKind
{
    /// <summary>Values, texts, and shared references (assets, clips, anything without configured fields).</summary>
    Copy,

    /// <summary>A scene object, transform or component: remapped when it lies inside the cloned tree.</summary>
    TreeRef,

    /// <summary>A configurable event: a new list with its targets remapped.</summary>
    Event,

    /// <summary>A plain object with configured fields of its own: copied deeply.</summary>
    Nested,

    Array,
    List,

    /// <summary>An interface or <c>object</c> field: handled by the kind of the value it holds.</summary>
    Dynamic,
}

internal sealed class ValuePlan
{
    private static readonly Dictionary<Type, ValuePlan> Plans = new();
    private static readonly object Gate = new();

    private ValuePlan(Type type)
    {
        Type = type;
    }

    public Type Type { get; }

    public ValueKind Kind { get; private set; }

    /// <summary>Element plan of an array or list.</summary>
    public ValuePlan? Element { get; private set; }

    /// <summary>True when copying needs no per-element work (an array or list of plain values).</summary>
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
        if (typeof(ConfiguredEventBase).IsAssignableFrom(type))
        {
            Kind = ValueKind.Event;
        }
        else if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            Kind = ValueKind.TreeRef;
        }
        else if (type.IsArray && type.GetArrayRank() == 1)
        {
            Kind = ValueKind.Array;
            Element = ForLocked(type.GetElementType()!);
            ShallowElements = Element.Kind == ValueKind.Copy;
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Kind = ValueKind.List;
            Element = ForLocked(type.GetGenericArguments()[0]);
            ShallowElements = Element.Kind == ValueKind.Copy;
        }
        else if (type.IsInterface || type == typeof(object))
        {
            Kind = ValueKind.Dynamic;
        }
        else if (!type.IsValueType && type != typeof(string) && !typeof(Asset).IsAssignableFrom(type))
        {
            var fields = CollectFieldsLocked(type);
            if (fields.Length > 0)
            {
                if (type.IsAbstract || type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) == null)
                {
                    throw new InvalidOperationException($"{type.Name} has configured fields but no parameterless constructor.");
                }

                Kind = ValueKind.Nested;
                Fields = fields;
            }
        }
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

    /// <summary>True for a list or array type the loader and cloner know.</summary>
    public static bool IsCollection(Type t) => (t.IsArray && t.GetArrayRank() == 1) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    public static Type ElementType(Type t) => t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];

    // a list through its parameterless constructor, which the runtime calls directly: a constructor with arguments
    // goes through reflection's invoke, which after a few calls compiles a stub for each list type, on the main
    // thread while a scene loads (content lists are short; growing them costs less)
    internal static IList NewList(Type listType, int count) =>
        listType.IsArray ? Array.CreateInstance(listType.GetElementType()!, count) : (IList)Activator.CreateInstance(listType)!;
}

/// <summary>One configured field and how its value is copied.</summary>
internal readonly record struct FieldPlan(FieldInfo Field, ValuePlan Plan);
