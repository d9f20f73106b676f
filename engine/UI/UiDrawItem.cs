using System.Numerics;

namespace Engine.UI;

/// <summary>One graphic to draw this frame, in draw order, with everything the layout pass worked out for it.</summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(Graphic graphic, Shadow? shadow, Outline? outline, Matrix3x2 localToScreen, Rect rect, float alpha, bool blocksRaycasts, Canvas canvas)
    {
        Graphic = graphic;
        Shadow = shadow;
        Outline = outline;
        LocalToScreen = localToScreen;
        Rect = rect;
        Alpha = alpha;
        BlocksRaycasts = blocksRaycasts;
        Canvas = canvas;
    }

    public Graphic Graphic { get; }

    /// <summary>The drop shadow on the same object, when enabled.</summary>
    public Shadow? Shadow { get; }

    /// <summary>The outline on the same object, when enabled.</summary>
    public Outline? Outline { get; }

    /// <summary>Own frame (canvas units, y up) to screen pixels (origin top left).</summary>
    public Matrix3x2 LocalToScreen { get; }

    /// <summary>The element's rectangle in its own frame.</summary>
    public Rect Rect { get; }

    /// <summary>Product of the canvas-group alphas above the element.</summary>
    public float Alpha { get; }

    /// <summary>The canvas groups above let the pointer hit this graphic.</summary>
    public bool BlocksRaycasts { get; }

    public Canvas Canvas { get; }

    public Color Color => Graphic.DrawColor(Alpha);
}
