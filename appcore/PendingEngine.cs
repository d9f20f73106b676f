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

    public bool IsAlive { get; private set; } = true;

    public void Destroy() => IsAlive = false;
}

internal static class Resources
{
    public static readonly Dictionary<string, Asset> Registered = new(StringComparer.Ordinal);

    public static T? Load<T>(string path)
        where T : Asset => Registered.TryGetValue(path, out var a) ? a as T : null;

    public static T[] LoadAll<T>(string path)
        where T : Asset
    {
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
        _ = template;
        return new SceneObject(template.Name, parent);
    }
}
