/*
 * Lets tests write and read component fields by name through reflection, private ones included.
 * Add builds on Set: it holds the object inactive while the fields are filled in, then restores
 * its earlier state. A name that matches no field throws, so a misspelt or renamed field fails the
 * test at once.
 */
using System.Reflection;
using Engine;

namespace QuickPrototyping.Tests;

/// <summary>Sets configured fields by their code names, as scene data does, before the component is created.</summary>
internal static class Configure
{
    public static T Set<T>(this T target, string field, object? value)
        where T : class
    {
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is searched by itself, the most derived first.
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null)
            {
                f.SetValue(target, value);
                return target;
            }
        }

        throw new ArgumentException($"{target.GetType().Name} has no field '{field}'.");
    }

    public static TValue Get<TValue>(this object target, string field)
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null)
            {
                // Unboxing needs the exact type: reading an int field as long throws
                // InvalidCastException.
                return (TValue)f.GetValue(target)!;
            }
        }

        throw new ArgumentException($"{target.GetType().Name} has no field '{field}'.");
    }

    /// <summary>Adds a component with its configured fields set before its creation hook runs.</summary>
    public static T Add<T>(this SceneObject o, params (string Field, object? Value)[] fields)
        where T : Component, new()
    {
        var wasActive = o.ActiveSelf;
        o.SetActive(false);
        var c = o.AddComponent<T>();
        foreach (var (field, value) in fields)
        {
            c.Set(field, value);
        }

        // An object that was inactive before stays so, which leaves its activation to the caller.
        o.SetActive(wasActive);
        return c;
    }
}
