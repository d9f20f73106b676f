namespace Engine;

/// <summary>
/// A data asset (settings, catalogues, clients): a plain object whose configured fields come from a
/// <c>*.asset.json</c> file, or that is made in memory by <see cref="Resources.CreateInstance{T}"/>.
/// </summary>
public abstract class Asset
{
    /// <summary>The file name without its extension for a loaded asset; the type's name for one made in memory.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>False once the asset was destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>The content path it was loaded from, or null when made in memory.</summary>
    public string? ContentPath { get; internal set; }

    /// <summary>Destroys the asset: it is no longer alive, and the next load of its path reads the file again.</summary>
    public static void Destroy(Asset? asset)
    {
        if (asset == null || !asset.IsAlive)
        {
            return;
        }

        asset.IsAlive = false;
        if (asset.ContentPath != null)
        {
            Runtime.CurrentOrNull?.Content.Forget(asset);
        }

        asset.OnDestroy();
    }

    internal void CallCreate() => OnCreate();

    /// <summary>Called once after the configured fields were set (loaded) or the asset was made in memory.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Called once when the asset is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    public override string ToString() => Name;
}
