namespace Engine;

/// <summary>The running program's data assets and templates, by content path (no extension), e.g. "settings/Audio".</summary>
public static class Resources
{
    /// <summary>The asset (or template) of the type at the path, or null when there is none.</summary>
    /// <exception cref="ContentException">The file is broken, or the path is absolute or climbs with "..".</exception>
    public static T? Load<T>(string path)
        where T : class => Runtime.Current.Content.Load<T>(path);

    /// <summary>Every asset of the type under a folder and its subfolders; "" for the whole content.</summary>
    public static T[] LoadAll<T>(string folder)
        where T : class => Runtime.Current.Content.LoadAll<T>(folder).ToArray();

    /// <summary>A new asset in memory, every field at its constructor default; nothing is saved.</summary>
    public static T CreateInstance<T>()
        where T : Asset, new()
    {
        var asset = new T { Name = typeof(T).Name };
        asset.CallCreate();
        return asset;
    }

    /// <summary>A new asset of a type known only at run time.</summary>
    public static Asset CreateInstance(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Asset).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.Name}' is not a concrete asset type.", nameof(type));
        }

        var asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = type.Name;
        asset.CallCreate();
        return asset;
    }
}
