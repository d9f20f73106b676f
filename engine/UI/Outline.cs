using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An outline: the element's graphic drawn eight times more around itself, pushed out by the effect distance in the
/// outline colour, below it (and above a drop shadow), so a text or an arrow reads on any background.
/// </summary>
public sealed class Outline : Component
{
    [Configured, Range(0, 100)]
    private float _effectDistance = 4f;
    [Configured]
    private Color _effectColor = new(0f, 0f, 0f, 0.8f);
    [Configured]
    private bool _useGraphicAlpha = true;

    /// <summary>How far the outline reaches out from the graphic, in the element's own frame (canvas units).</summary>
    public float EffectDistance
    {
        get => _effectDistance;
        set => _effectDistance = value;
    }

    public Color EffectColor
    {
        get => _effectColor;
        set => _effectColor = value;
    }

    /// <summary>The outline fades with the graphic's own alpha.</summary>
    public bool UseGraphicAlpha
    {
        get => _useGraphicAlpha;
        set => _useGraphicAlpha = value;
    }

    /// <summary>The outline's colour for a graphic drawn in <paramref name="graphicColor"/>.</summary>
    public Color OutlineColor(Color graphicColor) =>
        UseGraphicAlpha ? EffectColor with { A = EffectColor.A * graphicColor.A } : EffectColor;

    /// <summary>The offset of copy <paramref name="index"/> (0 to 7) of the outline: the four sides and the four corners.</summary>
    public Vector2 Offset(int index)
    {
        var d = EffectDistance;
        var c = d * 0.7071f;
        return index switch
        {
            0 => new Vector2(d, 0f),
            1 => new Vector2(-d, 0f),
            2 => new Vector2(0f, d),
            3 => new Vector2(0f, -d),
            4 => new Vector2(c, c),
            5 => new Vector2(-c, c),
            6 => new Vector2(c, -c),
            _ => new Vector2(-c, -c),
        };
    }

    /// <summary>Copies drawn around the graphic.</summary>
    public const int Copies = 8;
}
