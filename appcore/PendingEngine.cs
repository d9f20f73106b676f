// Stand-ins for engine content types that are still being built (data assets, resources, configured fields,
// cloning). They keep this library compiling and are removed once the engine provides the real ones.
using Engine;

namespace AppCore;

/// <summary>Marks a field whose value comes from content data.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class ConfiguredAttribute : Attribute
{
}

/// <summary>A data object of the resources.</summary>
public abstract class Asset
{
    public string Name { get; set; } = "";

    /// <summary>
    /// Destroy is the one place that clears this, and nothing sets it back to true.
    /// </summary>
    public bool IsAlive { get; private set; } = true;

    public static void Destroy(Asset? asset)
    {
        if (asset == null || !asset.IsAlive)
        {
            return;
        }

        // Cleared before the hook runs, so an OnDestroy that destroys the same asset again returns
        // at the guard above instead of recursing.
        asset.IsAlive = false;
        asset.OnDestroy();
    }

    internal void CallCreate() => OnCreate();

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnDestroy()
    {
    }
}

internal static class Resources
{
    public static readonly Dictionary<string, Asset> Registered = new(StringComparer.Ordinal);

    /// <summary>
    /// A path registered under a type that is not a T gives null, just like an unknown path.
    /// </summary>
    public static T? Load<T>(string path)
        where T : Asset => Registered.TryGetValue(path, out var a) ? a as T : null;

    public static T[] LoadAll<T>(string path)
        where T : Asset
    {
        // The path does not narrow the result: every registered asset that is a T, subclasses
        // included, is returned.
        _ = path;
        var list = new List<T>();
        foreach (var a in Registered.Values)
        {
            if (a is T t)
            {
                list.Add(t);
            }
        }

        return list.ToArray();
    }

    public static T CreateInstance<T>()
        where T : Asset, new() => new();
}

internal static class PendingClone
{
    public static SceneObject Instantiate(SceneObject template, Transform parent)
    {
        var clone = new SceneObject(template.Name, parent);
        clone.SetActive(false);
        // Maps each template component to its copy. It is filled completely before any field is
        // copied, so a reference to a component later in the list can still be redirected.
        var map = new Dictionary<Component, Component>();
        foreach (var c in template.Components)
        {
            map[c] = clone.AddComponent(c.GetType());
        }

        foreach (var (from, to) in map)
        {
            // Walks up the base types because reflection on a derived type does not return the
            // private fields of its bases.
            for (var t = from.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    if (!f.IsDefined(typeof(ConfiguredAttribute), false))
                    {
                        continue;
                    }

                    var v = f.GetValue(from);
                    // A reference to one of the template's own components becomes the matching one
                    // on the clone; for example, a copied AudioStream drives the clone's
                    // AudioSource. Other values are copied as they are, so referenced objects are
                    // shared with the template.
                    f.SetValue(to, v is Component rc && map.TryGetValue(rc, out var mapped) ? mapped : v);
                }
            }
        }

        clone.SetActive(template.ActiveSelf);
        return clone;
    }
}
