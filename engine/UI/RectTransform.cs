using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle: anchors (fractions of the parent, 0..1, y up), a pivot
/// (fraction of its own rectangle), an anchored position (pivot offset from the anchor reference point) and a
/// size delta (size beyond the anchors' span). Units are canvas units; rotation and scale come from the
/// object's <see cref="Engine.Transform"/>, whose local position is kept equal to the anchored placement so
/// that tweens of either move the element the same way.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    [Configured]
    private Vector2 _anchorMin = Half;
    [Configured]
    private Vector2 _anchorMax = Half;
    [Configured]
    private Vector2 _pivot = Half;
    [Configured]
    private Vector2 _anchoredPosition;
    [Configured]
    private Vector2 _sizeDelta = new(100f, 100f);

    // the local position last written to the transform; a different value means someone moved the transform
    private Vector2 _syncedLocal;
    private bool _synced;
    private bool _writing;
    private Transform? _hooked;

    // made with the element, when its scene is built: an element that first comes into view in play (a page
    // switched on at a level's end) then allocates nothing as it starts
    private readonly Action _onTransformChanged;

    public RectTransform()
    {
        _onTransformChanged = AdoptExternalMove;
    }

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetAnchors(value, _anchorMax);
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetAnchors(_anchorMin, value);
    }

    /// <summary>The point of the own rectangle that the anchored position places, as a fraction (0, 0) = lower left.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            AdoptExternalMove();
            _pivot = value;
            SyncTransform();
        }
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptExternalMove();
            return _anchoredPosition;
        }
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            AdoptExternalMove();
            _anchoredPosition = value;
            SyncTransform();
        }
    }

    /// <summary>Size beyond the span of the anchors: the plain size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            AdoptExternalMove();
            _sizeDelta = value;
            SyncTransform();
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public Quaternion LocalRotation
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    /// <summary>Turn about the screen axis in degrees, counter-clockwise.</summary>
    public float LocalRotationZ
    {
        get => MathUtil.Wrap180(Transform.LocalEulerAngles.Z);
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.Deg2Rad);
    }

    /// <summary>Width and height of the rectangle in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (OwnRootCanvas() is { } canvas)
            {
                return canvas.Size;
            }

            GetParentFrame(out var parentSize, out _);
            return SizeIn(parentSize);
        }
    }

    /// <summary>The rectangle in its own frame: the pivot is at (0, 0).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            var pivot = OwnRootCanvas() != null ? Half : _pivot;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The canvas this element is drawn on, or null.</summary>
    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <summary>Maps points of the own frame (canvas units, y up) to screen pixels (origin top left, y down).</summary>
    public Matrix3x2 LocalToScreenMatrix
    {
        get
        {
            var m = LocalToCanvas(Transform, out var canvas);
            return m * CanvasToScreen(canvas);
        }
    }

    /// <summary>Axis-aligned bounds of the (possibly turned) rectangle in screen pixels, origin top left.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Returns the element of the object, adding one when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Writes the four corners in screen pixels: lower left, upper left, upper right, lower right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        var m = LocalToScreenMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The screen pixel as a point of the own frame; false when the element is squashed to nothing.</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreenMatrix, out var inv))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>True when the screen pixel lies inside the (possibly turned) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocalPoint(screen, out var p) && Rect.Contains(p);

    /// <summary>Sets both anchors at once (the anchored position and size delta are kept).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (!IsFinite(min) || !IsFinite(max))
        {
            return;
        }

        AdoptExternalMove();
        _anchorMin = min;
        _anchorMax = max;
        SyncTransform();
    }

    /// <summary>Stretches over the parent's rectangle with the given insets (left, bottom) and (right, top).</summary>
    public void Stretch(Vector2 insetMin = default, Vector2 insetMax = default)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SetOffsets(insetMin, -insetMax);
    }

    /// <summary>Sets both corner offsets: the rectangle spans anchors plus offsets, whatever the pivot.</summary>
    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        if (!IsFinite(offsetMin) || !IsFinite(offsetMax))
        {
            return;
        }

        AdoptExternalMove();
        _sizeDelta = offsetMax - offsetMin;
        _anchoredPosition = offsetMin + (_sizeDelta * _pivot);
        SyncTransform();
    }

    protected override void OnCreate()
    {
        Hook();
        SyncTransform();
    }

    protected override void OnDestroy()
    {
        if (_hooked != null)
        {
            _hooked.Changed -= _onTransformChanged;
        }

        _hooked = null;
    }

    internal Vector2 SizeIn(Vector2 parentSize) => (parentSize * (_anchorMax - _anchorMin)) + _sizeDelta;

    /// <summary>Computes size and local position for a parent frame and writes the position to the transform.</summary>
    internal void Layout(Vector2 parentSize, Vector2 parentPivot, out Vector2 size)
    {
        Hook();
        if (_synced && !_writing)
        {
            var local = Transform.LocalPosition;
            if (local.X != _syncedLocal.X || local.Y != _syncedLocal.Y)
            {
                _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(parentSize, parentPivot);
            }
        }

        size = SizeIn(parentSize);
        WriteLocal(AnchorReference(parentSize, parentPivot) + _anchoredPosition);
    }

    /// <summary>The canvas-frame matrix of a transform (own frame to canvas units, origin at the canvas centre).</summary>
    internal static Matrix3x2 LocalToCanvas(Transform t, out Canvas? canvas)
    {
        var m = Matrix3x2.Identity;
        for (var cur = t; cur != null; cur = cur.Parent)
        {
            var c = cur.SceneObject.GetComponent<Canvas>();
            if (c != null && c.IsRootCanvas)
            {
                canvas = c;
                return m;
            }

            var rt = cur.SceneObject.GetComponent<RectTransform>();
            rt?.SyncTransform();
            m *= LocalMatrix(cur);
        }

        canvas = null;
        return m;
    }

    /// <summary>Scale, then turn, then move: the transform's own placement as a 2D matrix (orthographic).</summary>
    internal static Matrix3x2 LocalMatrix(Transform t)
    {
        var q = t.LocalRotation;
        var s = t.LocalScale;
        var p = t.LocalPosition;
        var ax = Vector3.Transform(Vector3.UnitX, q);
        var ay = Vector3.Transform(Vector3.UnitY, q);
        return new Matrix3x2(ax.X * s.X, ax.Y * s.X, ay.X * s.Y, ay.Y * s.Y, p.X, p.Y);
    }

    /// <summary>Canvas units (origin centre, y up) to screen pixels (origin top left, y down).</summary>
    internal static Matrix3x2 CanvasToScreen(Canvas? canvas)
    {
        var screen = Runtime.Current.Screen;
        var k = canvas?.ScaleFactor ?? 1f;
        return new Matrix3x2(k, 0, 0, -k, screen.Width / 2f, screen.Height / 2f);
    }

    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        return parentMin + (parentSize * (_anchorMin + ((_anchorMax - _anchorMin) * _pivot)));
    }

    private Canvas? OwnRootCanvas()
    {
        var c = SceneObject.GetComponent<Canvas>();
        return c != null && c.IsRootCanvas ? c : null;
    }

    /// <summary>Size and pivot of the rectangle this element is placed in.</summary>
    private void GetParentFrame(out Vector2 size, out Vector2 pivot)
    {
        size = Vector2.Zero;
        pivot = Half;
        var parent = Transform.Parent;
        if (parent == null)
        {
            return;
        }

        var po = parent.SceneObject;
        var canvas = po.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas)
        {
            size = canvas.Size;
            return;
        }

        var prt = po.GetComponent<RectTransform>();
        if (prt != null)
        {
            size = prt.Size;
            pivot = prt._pivot;
        }
    }

    /// <summary>Takes over a local position that other code gave the transform since the last write.</summary>
    private void AdoptExternalMove()
    {
        Hook();
        if (!_synced || _writing)
        {
            return;
        }

        var local = Transform.LocalPosition;
        if (local.X == _syncedLocal.X && local.Y == _syncedLocal.Y)
        {
            return;
        }

        if (OwnRootCanvas() != null)
        {
            return;
        }

        GetParentFrame(out var parentSize, out var parentPivot);
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(parentSize, parentPivot);
        _syncedLocal = new Vector2(local.X, local.Y);
    }

    private void SyncTransform()
    {
        if (OwnRootCanvas() != null)
        {
            return;
        }

        GetParentFrame(out var parentSize, out var parentPivot);
        WriteLocal(AnchorReference(parentSize, parentPivot) + _anchoredPosition);
    }

    private void WriteLocal(Vector2 local)
    {
        var t = Transform;
        var cur = t.LocalPosition;
        _syncedLocal = local;
        _synced = true;
        if (cur.X == local.X && cur.Y == local.Y)
        {
            return;
        }

        _writing = true;
        try
        {
            t.LocalPosition = new Vector3(local.X, local.Y, cur.Z);
        }
        finally
        {
            _writing = false;
        }
    }

    private void Hook()
    {
        if (_hooked != null)
        {
            return;
        }

        _hooked = Transform;
        _hooked.Changed += _onTransformChanged;
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
