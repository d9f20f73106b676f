using System.Numerics;

namespace Engine.UI;

/// <summary>A drop shadow: the element's graphic drawn once more, offset and in a shadow colour, below it.</summary>
public sealed class Shadow : Component
{
    /// <summary>Offset of the shadow in the element's own frame (canvas units, y up): right and down by default.</summary>
    public Vector2 EffectDistance { get; set; } = new(4f, -4f);

    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The shadow fades with the graphic's own alpha.</summary>
    public bool UseGraphicAlpha { get; set; } = true;

    /// <summary>The shadow's colour for a graphic drawn in <paramref name="graphicColor"/>.</summary>
    public Color ShadowColor(Color graphicColor) =>
        UseGraphicAlpha ? EffectColor with { A = EffectColor.A * graphicColor.A } : EffectColor;
}
