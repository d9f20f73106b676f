using System.Reflection;
using Engine;

namespace TestSupport;

/// <summary>Sets and reads configured (private) fields by their code names, the way scene data does.</summary>
public static class Fields
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static T Set<T>(this T target, string field, object? value)
        where T : class
    {
        Find(target, field).SetValue(target, value);
        return target;
    }

    public static TValue Get<TValue>(this object target, string field) => (TValue)Find(target, field).GetValue(target)!;

    /// <summary>Adds a component with its configured fields set before its creation hook runs.</summary>
    public static T Add<T>(this SceneObject o, params (string Field, object? Value)[] fields)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(o);
        var wasActive = o.ActiveSelf;
        o.SetActive(false);
        var c = o.AddComponent<T>();
        foreach (var (field, value) in fields)
        {
            c.Set(field, value);
        }

        o.SetActive(wasActive);
        return c;
    }

    // the field may be declared on any base class, private there
    private static FieldInfo Find(object target, string field)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            if (t.GetField(field, Declared) is { } f)
            {
                return f;
            }
        }

        throw new ArgumentException($"{target.GetType().Name} has no field '{field}'.", nameof(field));
    }
}
