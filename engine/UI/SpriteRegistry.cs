namespace Engine.UI;

/// <summary>
/// Sprites by name: the built-in HUD set (made by <see cref="BuiltinSprites"/> on first use) and any the program
/// registers. A name that is neither gives null and one warning.
/// </summary>
public sealed class SpriteRegistry
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Logger? _log;

    internal SpriteRegistry(Logger? log)
    {
        _log = log;
    }

    /// <summary>Adds or replaces a sprite under its name.</summary>
    public void Register(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _sprites[sprite.Name] = sprite;
    }

    public bool TryGet(string name, out Sprite sprite)
    {
        if (_sprites.TryGetValue(name, out sprite!))
        {
            return true;
        }

        var builtin = BuiltinSprites.Get(name);
        if (builtin == null)
        {
            return false;
        }

        _sprites[name] = builtin;
        sprite = builtin;
        return true;
    }

    /// <summary>The sprite of that name, or null (logged once per name) when there is none.</summary>
    public Sprite? Get(string name)
    {
        if (TryGet(name, out var s))
        {
            return s;
        }

        if (_warned.Add(name))
        {
            _log?.Warning($"UI -> Sprites -> no sprite named '{name}'.");
        }

        return null;
    }
}
