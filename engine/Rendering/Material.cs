namespace Engine;

/// <summary>
/// Surface settings shared by every renderer that holds the same instance: a base colour ("_Color"),
/// named colour properties such as "_EmissionColor", named float properties and a transparent flag.
/// Changing a shared material changes every object that uses it; <see cref="Copy"/> makes one of its own.
/// As content it is an asset (<c>{"type": "Material", "_color": "#FF0000"}</c>); clones of a template share it.
/// </summary>
public sealed class Material : Asset
{
    [Configured]
    private bool _transparent;

    [Configured]
    private bool _unlit;

    [Configured]
    private Color _color = Color.White;

    [Configured]
    private Color _emissionColor = Color.Black;

    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material()
        : this("Material")
    {
    }

    public Material(string name)
    {
        Name = name;
    }

    public Material(Color color, string name = "Material")
        : this(name)
    {
        Color = color;
    }

    /// <summary>Base colour ("_Color"); its alpha is used by transparent materials.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Light the surface gives off itself ("_EmissionColor"), added after lighting.</summary>
    public Color EmissionColor
    {
        get => _emissionColor;
        set => _emissionColor = value;
    }

    /// <summary>Drawn after every opaque object, back to front, blended by the colour's alpha.</summary>
    public bool Transparent
    {
        get => _transparent;
        set => _transparent = value;
    }

    /// <summary>Drawn without lighting (base colour plus emission).</summary>
    public bool Unlit
    {
        get => _unlit;
        set => _unlit = value;
    }

    public bool HasProperty(string name) =>
        name == ColorProperty || name == EmissionProperty || _colors.ContainsKey(name) || _floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty:
                Color = value;
                break;
            case EmissionProperty:
                EmissionColor = value;
                break;
            default:
                _colors[name] = value;
                break;
        }
    }

    /// <summary>The named colour; an unknown name reads as black.</summary>
    public Color GetColor(string name) => name switch
    {
        ColorProperty => Color,
        EmissionProperty => EmissionColor,
        _ => _colors.TryGetValue(name, out var c) ? c : Color.Black,
    };

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The named float; an unknown name reads as 0.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>A new material with the same values, used by nobody yet.</summary>
    public Material Copy()
    {
        var m = new Material(Name)
        {
            Color = Color,
            EmissionColor = EmissionColor,
            Transparent = Transparent,
            Unlit = Unlit,
        };
        foreach (var kv in _colors)
        {
            m._colors[kv.Key] = kv.Value;
        }

        foreach (var kv in _floats)
        {
            m._floats[kv.Key] = kv.Value;
        }

        return m;
    }

    public override string ToString() => Name;
}
