using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A screen-space overlay drawn after the 3D world. Its rectangle covers the screen; canvas units scale with the
/// screen so a layout made for the reference resolution keeps its look in any window. Elements are the
/// descendants of its object, drawn in hierarchy order (later siblings on top).
/// </summary>
public sealed class Canvas : Component
{
    [Configured]
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [Configured, Range(1, 1e5)]
    private Vector2 _referenceResolution = new(1080f, 1920f);
    [Configured, Range(0, 1)]
    private float _match = 0.5f;
    [Configured, Range(1e-3, 1e3)]
    private float _constantScaleFactor = 1f;
    [Configured]
    private int _sortingOrder;

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => _scaleMode = value;
    }

    /// <summary>Layout size the UI was designed for (portrait by default).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && value.X > 0 && value.Y > 0)
            {
                _referenceResolution = value;
            }
        }
    }

    /// <summary>0 follows the screen width, 1 the height, values between blend them logarithmically.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? MathUtil.Clamp01(value) : _match;
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor
    {
        get => _constantScaleFactor;
        set => _constantScaleFactor = value;
    }

    /// <summary>Canvases with a higher order are drawn later (on top) and receive the pointer first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Runtime.Current.Screen;
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            {
                return ConstantScaleFactor > 0 && float.IsFinite(ConstantScaleFactor) ? ConstantScaleFactor : 1f;
            }

            var logW = MathF.Log2(screen.Width / _referenceResolution.X);
            var logH = MathF.Log2(screen.Height / _referenceResolution.Y);
            return MathF.Pow(2f, MathUtil.Lerp(logW, logH, _match));
        }
    }

    /// <summary>The canvas rectangle in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            var screen = Runtime.Current.Screen;
            var k = ScaleFactor;
            return new Vector2(screen.Width / k, screen.Height / k);
        }
    }

    /// <summary>False for a canvas nested in another one: it is laid out and drawn as part of the outer canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
            {
                if (p.SceneObject.GetComponent<Canvas>() != null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Order in which the canvas was enabled, to keep equal sorting orders stable.</summary>
    internal long EnableOrder { get; private set; }

    /// <summary>The outermost canvas above (or on) the transform, or null.</summary>
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var cur = t; cur != null; cur = cur.Parent)
        {
            var c = cur.SceneObject.GetComponent<Canvas>();
            if (c != null)
            {
                found = c;
            }
        }

        return found;
    }

    /// <summary>Creates a canvas object at the root of the active scene.</summary>
    public static Canvas Create(string name = "Canvas")
    {
        var o = new SceneObject(name);
        RectTransform.Of(o);
        return o.AddComponent<Canvas>();
    }

    protected override void OnEnable()
    {
        EnableOrder = Runtime.Current.Ui.NextCanvasOrder();
        Runtime.Current.Ui.AddCanvas(this);
    }

    protected override void OnDisable() => Runtime.Current.Ui.RemoveCanvas(this);
}
