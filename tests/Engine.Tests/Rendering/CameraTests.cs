/*
 * Checks the camera's conversions between world, viewport and screen space, and the choice of
 * Camera.Main. Points are projected and then brought back through rays, so the two directions are
 * tested against each other. Viewport coordinates run from 0 to 1 with y upwards, screen
 * coordinates are pixels with y downwards, and both carry the depth in Z.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    private Camera MakeCamera(Vector3 position, Vector3 look, float fov = 60f, bool main = true)
    {
        var o = new SceneObject("Camera");
        var cam = o.AddComponent<Camera>();
        cam.IsMain = main;
        cam.FieldOfView = fov;
        o.Transform.Position = position;
        o.Transform.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
        return cam;
    }

    public static TheoryData<int, int, float, float, float, float> Poses => new()
    {
        // screen w, h, camera x, y, z, yaw degrees
        { 540, 960, 0f, 0f, 0f, 0f },
        { 540, 960, 3f, 5f, -12f, 20f },
        { 1920, 1080, -4f, 2f, 7f, 135f },
        { 300, 300, 0f, 10f, 0f, -70f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldToViewport_ThenRayThroughIt_PassesThroughThePointAtItsDepth(int w, int h, float x, float y, float z, float yaw)
    {
        // The screen size is given when a runtime is built, so the one from the field is replaced.
        // Storing the new one in the field lets Dispose clean it up.
        _rt.Dispose();
        _rt = new TestRuntime(o =>
        {
            o.ScreenWidth = w;
            o.ScreenHeight = h;
        });
        var look = Vector3.Transform(Vector3.Normalize(new Vector3(0f, -0.3f, 1f)), Quaternion.CreateFromYawPitchRoll(yaw * MathUtil.Deg2Rad, 0, 0));
        var cam = MakeCamera(new Vector3(x, y, z), look, 50f);
        var points = new[] { new Vector3(1, 2, 3), new Vector3(-5, 0, 9), new Vector3(0.5f, -3, 20), new Vector3(8, 8, 8) };
        foreach (var local in points)
        {
            // The points are laid out in the camera's own space with positive Z, so they lie in
            // front of it in every pose and local Z is the expected depth.
            var world = cam.Transform.TransformPoint(local);
            var v = cam.WorldToViewportPoint(world);
            Assert.Equal(local.Z, v.Z, 3);

            var ray = cam.ViewportPointToRay(new Vector2(v.X, v.Y));
            // Depth is measured along the camera's forward axis, but off centre the ray is longer
            // than that. The distance along the ray is therefore found by projecting onto its
            // direction.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray misses {world} by {Vector3.Distance(ray.GetPoint(along), world)}");

            var s = cam.WorldToScreenPoint(world);
            Assert.Equal(v.X * w, s.X, 2);
            // The y axis flips between the two spaces: a viewport y of 0.75 on a screen 960 high
            // is pixel row 240.
            Assert.Equal((1f - v.Y) * h, s.Y, 2);
            var sray = cam.ScreenPointToRay(s);
            Assert.True(Vector3.Distance(sray.Direction, ray.Direction) < 1e-4f);
            Assert.True(Vector3.Distance(cam.ViewportToWorldPoint(v), world) < 1e-3f);
        }
    }

    [Fact]
    public void Viewport_HasRightAndUpTheWayTheScreenShowsThem()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), cam.WorldToViewportPoint(new Vector3(0, 0, 10)));
        var right = cam.WorldToViewportPoint(new Vector3(1, 0, 10));
        var up = cam.WorldToViewportPoint(new Vector3(0, 1, 10));
        Assert.True(right.X > 0.5f, "+X must be right of centre when looking along +Z");
        Assert.True(up.Y > 0.5f, "+Y must be above centre (viewport y grows upwards like UI anchors)");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y < cam.PixelHeight / 2f, "screen y grows downwards like the pointer");

        // the top edge of the view at depth d is at d * tan(fov / 2)
        var top = cam.WorldToViewportPoint(new Vector3(0, 10f * MathF.Tan(30f * MathUtil.Deg2Rad), 10));
        // With a field of view of 60 degrees, the edge at depth 10 is 10 * tan(30°), about 5.77
        // units up; that is viewport y 1 and pixel row 0.
        Assert.Equal(1f, top.Y, 4);
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, 10f * MathF.Tan(30f * MathUtil.Deg2Rad), 10)).Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f, -5f)]
    [InlineData(2f, 1f, -0.5f)]
    [InlineData(-3f, 4f, -100f)]
    public void PointBehindTheCamera_HasNegativeDepth(float x, float y, float z)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var v = cam.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.True(v.Z < 0f);
        // Depth keeps its sign, so a point 5 units behind gives -5, and the sign of Z tells it
        // from a point in front.
        Assert.Equal(z, v.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(x, y, z)).Z < 0f);
    }

    [Fact]
    public void Main_IsTheEnabledCameraMarkedMain()
    {
        Assert.Null(Camera.Main);
        var other = MakeCamera(Vector3.Zero, Vector3.UnitZ, main: false);
        Assert.Null(Camera.Main);
        var main = MakeCamera(Vector3.One, Vector3.UnitZ);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.Main);
        main.Enabled = true;
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        // The first camera is still marked main but its object is inactive, so marking the second
        // is enough to make it the main one.
        other.IsMain = true;
        Assert.Same(other, Camera.Main);
    }
}
