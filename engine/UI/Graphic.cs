namespace Engine.UI;

/// <summary>A drawable UI element: colour with alpha and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    /// <summary>Float property of a UI material that turns the graphic grey: 0 in colour, 1 fully grey.</summary>
    public const string GrayscaleProperty = "_GrayscaleAmount";

    [Configured]
    private Color _color = Color.White;
    [Configured]
    private bool _raycastTarget = true;
    private RectTransform? _rect;
    private Material? _material;

    /// <summary>Colour the element is drawn with (multiplies a sprite's pixels); alpha 0 is invisible but still hit.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the element catches the pointer (and so hides what lies below it from the pointer).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public RectTransform RectTransform => _rect != null && _rect.IsAlive ? _rect : (_rect = RectTransform.Of(SceneObject));

    /// <summary>
    /// The material the renderer draws with; the canvas's shared default until one is set (copy it before
    /// changing it for one element). The renderer reads <see cref="GrayscaleProperty"/> from it.
    /// </summary>
    public Material Material
    {
        get => _material ?? Runtime.Current.Ui.DefaultMaterial;
        set => _material = value;
    }

    /// <summary>Grey-scale amount of the material, 0..1.</summary>
    public float GrayscaleAmount => MathUtil.Clamp01((_material ?? Runtime.CurrentOrNull?.Ui.DefaultMaterial)?.GetFloat(GrayscaleProperty) ?? 0f);

    /// <summary>State tint set by a button or toggle (pressed, disabled); multiplies <see cref="Color"/>.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with under a canvas-group alpha.</summary>
    public Color DrawColor(float groupAlpha)
    {
        var c = Color * StateTint;
        return c with { A = c.A * groupAlpha };
    }

    protected override void OnCreate() => _ = RectTransform;
}
