using System.Numerics;

namespace Engine;

/// <summary>
/// A perspective camera at its object's transform, looking along the transform's forward (+Z) with +X to the
/// right and +Y up on screen. Projections use the runtime's screen size, so they work the same headless.
/// Screen points are in pixels with the origin at the top left and y down, like the pointer and the UI's screen
/// rectangles. Viewport points run from 0 to 1 across the screen from the bottom left with y up, like UI anchors,
/// so a viewport point can be used as an anchor as it is. The z of both is the depth in front of the camera
/// (negative behind it).
/// </summary>
public sealed class Camera : Component
{
    [Configured]
    private bool _isMain;

    [Configured, Range(1, 179)]
    private float _fieldOfView = 60f;

    [Configured, Range(1e-4, 1e6)]
    private float _near = 0.1f;

    [Configured, Range(1e-3, 1e7)]
    private float _far = 500f;

    /// <summary>The enabled camera marked main, or null.</summary>
    public static Camera? Main => Runtime.Current.Rendering.MainCamera;

    /// <summary>Marks this camera as the one <see cref="Main"/> returns while it is enabled.</summary>
    public bool IsMain
    {
        get => _isMain;
        set => _isMain = value;
    }

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : _fieldOfView;
    }

    public float NearClipPlane
    {
        get => _near;
        set => _near = float.IsFinite(value) && value > 0f ? value : _near;
    }

    public float FarClipPlane
    {
        get => _far;
        set => _far = float.IsFinite(value) && value > _near ? value : _far;
    }

    public int PixelWidth => Runtime.Current.Screen.Width;

    public int PixelHeight => Runtime.Current.Screen.Height;

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>A world point in camera space: x right, y up, z depth along the view.</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>Viewport point: x, y from 0 to 1 across the screen from the bottom left (y up); z = depth (negative behind).</summary>
    /// <remarks>Points behind the camera come out mirrored through the centre, as a perspective divide gives them.</remarks>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCameraPoint(world);
        var tan = MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var depth = c.Z;
        var w = MathF.Abs(depth) < 1e-6f ? (depth < 0 ? -1e-6f : 1e-6f) : depth;
        var ndcX = c.X / (w * tan * Aspect);
        var ndcY = c.Y / (w * tan);
        return new Vector3(0.5f + (0.5f * ndcX), 0.5f + (0.5f * ndcY), depth);
    }

    /// <summary>Screen point in pixels from the top left (y down); z = depth (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, (1f - v.Y) * PixelHeight, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        var forwardPart = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + (ray.Direction * (viewport.Z / forwardPart));
    }

    /// <summary>The ray from the camera through a viewport point (0..1 from the bottom left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var tan = MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var ndcX = (viewport.X * 2f) - 1f;
        var ndcY = (viewport.Y * 2f) - 1f;
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        return new Ray(Transform.Position, Vector3.Transform(local, Transform.Rotation));
    }

    /// <summary>The ray from the camera through a screen point (pixels from the top left, like the pointer).</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / PixelWidth, 1f - (screen.Y / PixelHeight)));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    protected override void OnEnable() => Runtime.Current.Rendering.Add(this);

    protected override void OnDisable() => Runtime.Current.Rendering.Remove(this);
}
