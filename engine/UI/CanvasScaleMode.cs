namespace Engine.UI;

/// <summary>How a canvas turns its canvas units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel times <see cref="Canvas.ConstantScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>Scales so the reference resolution fits the screen, blending width and height by the match setting.</summary>
    ScaleWithScreenSize,
}
