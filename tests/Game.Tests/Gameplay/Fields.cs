/*
 * Reads and writes fields by name through reflection, private ones included, by walking from the
 * object's runtime type up its base types until one declares the name, and throws
 * MissingFieldException if none does.
 */
using System.Reflection;

namespace Game.Tests.Gameplay;

/// <summary>Sets configured (private) fields the way scene data would.</summary>
internal static class Fields
{
    public static T Set<T>(this T target, string field, object? value)
        where T : class
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            // Reflection does not return a base class's private fields when asked on the derived
            // type, so each level is searched separately, the most derived first.
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f != null)
            {
                f.SetValue(target, value);
                // Returning the target lets calls be chained.
                return target;
            }
        }

        throw new MissingFieldException(target.GetType().Name, field);
    }

    public static TValue Get<TValue>(this object target, string field)
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f != null)
            {
                return (TValue)f.GetValue(target)!;
            }
        }

        throw new MissingFieldException(target.GetType().Name, field);
    }
}
