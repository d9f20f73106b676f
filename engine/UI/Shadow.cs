using System.Numerics;

namespace Engine.UI;

/// <summary>A drop shadow: the element's graphic drawn once more, offset and in a shadow colour, below it.</summary>
public sealed class Shadow : Component
{
    [Configured]
    private Vector2 _effectDistance = new(4f, -4f);
    [Configured]
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    [Configured]
    private bool _useGraphicAlpha = true;

    /// <summary>Offset of the shadow in the element's own frame (canvas units, y up): right and down by default.</summary>
    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set => _effectDistance = value;
    }

    public Color EffectColor
    {
        get => _effectColor;
        set => _effectColor = value;
    }

    /// <summary>The shadow fades with the graphic's own alpha.</summary>
    public bool UseGraphicAlpha
    {
        get => _useGraphicAlpha;
        set => _useGraphicAlpha = value;
    }

    /// <summary>The shadow's colour for a graphic drawn in <paramref name="graphicColor"/>.</summary>
    public Color ShadowColor(Color graphicColor) =>
        UseGraphicAlpha ? EffectColor with { A = EffectColor.A * graphicColor.A } : EffectColor;
}
