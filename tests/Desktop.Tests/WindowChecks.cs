using System.Numerics;
using Engine;
using Sandbox;

namespace Desktop.Tests;

/// <summary>
/// Checks made in the real window, in a process of their own (<see cref="WindowProbe"/>): Raylib allows one
/// window per process, and a display that drops the connection while the window opens would take the test run
/// down with it.
/// </summary>
internal static class WindowChecks
{
    public static void Run(string folder)
    {
        using var window = DesktopWindow.TryOpen(out var problem, captureFolder: Path.Combine(folder, "captures"))
            ?? throw new InvalidOperationException(problem);
        using var renderer = new RaylibRenderBackend();
        CheckCaptureFolder(folder);
        CheckProjectionAndHandedness(folder, window, renderer);
        CheckSandbox(folder, window, renderer);
    }

    /// <summary>Raylib's own screenshot (its F12 key) lands in the capture folder; the working directory stays where it was.</summary>
    private static void CheckCaptureFolder(string folder)
    {
        var cwd = Directory.GetCurrentDirectory();
        Raylib_cs.Raylib.TakeScreenshot("f12-check.png");
        Assert.True(File.Exists(Path.Combine(folder, "captures", "f12-check.png")), "Raylib's screenshot is not in the capture folder");
        Assert.False(File.Exists(Path.Combine(cwd, "f12-check.png")), "Raylib's screenshot landed in the working directory");
        Assert.Equal(cwd, Directory.GetCurrentDirectory());
    }

    private static Runtime NewRuntime(string folder, DesktopWindow window, RaylibRenderBackend renderer)
    {
        var options = RuntimeOptions.ForTests(Path.Combine(folder, "data", Guid.NewGuid().ToString("N")));
        options.Headless = false;
        options.RenderBackend = renderer;
        options.ScreenWidth = window.Width;
        options.ScreenHeight = window.Height;
        return new Runtime(options);
    }

    private static void Capture(Runtime runtime, RaylibRenderBackend renderer, string path, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (i == frames - 1)
            {
                renderer.RequestScreenshot(path);
            }

            runtime.Step(1f / 60f);
        }

        Assert.True(renderer.ScreenshotWritten, $"screenshot {path} not written");
    }

    private static void CheckProjectionAndHandedness(string folder, DesktopWindow window, RaylibRenderBackend renderer)
    {
        using var runtime = NewRuntime(folder, window, renderer);
        var camObject = new SceneObject("Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.IsMain = true;
        var red = Box("Right", new Vector3(3f, 1f, 12f), new Color(0.9f, 0.1f, 0.1f));
        var blue = Box("Left", new Vector3(-3f, -1f, 12f), new Color(0.1f, 0.2f, 0.9f));
        var shot = Path.Combine(folder, "handedness.png");
        Capture(runtime, renderer, shot, 2);

        using var image = new Screenshot(shot);
        var r = cam.WorldToScreenPoint(red.Position);
        var b = cam.WorldToScreenPoint(blue.Position);
        Assert.True(r.X > image.Width / 2f && b.X < image.Width / 2f);
        var rc = image[(int)r.X, (int)r.Y];
        var bc = image[(int)b.X, (int)b.Y];
        Assert.True(rc.R > 150 && rc.B < 80, $"expected the +X box (red) at {r}, found {rc}");
        Assert.True(bc.B > 150 && bc.R < 80, $"expected the -X box (blue) at {b}, found {bc}");

        // the sky gradient fills the rest, top darker blue than the bottom
        var top = image[image.Width / 2, 2];
        var bottom = image[image.Width / 2, image.Height - 3];
        Assert.True(top.B > top.R && bottom.R > top.R, $"sky gradient missing: top {top}, bottom {bottom}");
    }

    private static void CheckSandbox(string folder, DesktopWindow window, RaylibRenderBackend renderer)
    {
        using var runtime = NewRuntime(folder, window, renderer);
        SandboxScene.Register(runtime);
        runtime.Scenes.Load(SandboxScene.Name);
        var shot = Path.Combine(folder, "sandbox.png");
        Capture(runtime, renderer, shot, 90);
        Console.WriteLine($"sandbox screenshot: {shot}");

        using var image = new Screenshot(shot);
        Assert.True(image.DistinctColors() > 40, "the sandbox screenshot looks blank");
        var cam = Camera.Main ?? throw new InvalidOperationException("the sandbox has no main camera");
        var light = RenderSettings.Light;

        // a flat ground facing up gets the ambient light plus the sun's share that falls straight down
        var k = light.AmbientColor + (light.LightColor * (light.Intensity * MathF.Max(0f, -light.Direction.Y)));
        var expected = SandboxScene.GroundColor * k;
        var checkedPoints = 0;
        foreach (var (fx, fy) in new[] { (0.5f, 0.93f), (0.15f, 0.9f), (0.85f, 0.9f) })
        {
            var px = new Vector2(fx * image.Width, fy * image.Height);
            var ray = cam.ScreenPointToRay(px);
            Assert.True(ray.Direction.Y < 0f, $"pixel {px} looks above the horizon");
            var hit = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
            Assert.True(MathF.Abs(hit.X) < 40f && MathF.Abs(hit.Z) < 40f, $"pixel {px} sees past the ground at {hit}");
            var c = image[(int)px.X, (int)px.Y];
            var (er, eg, eb, _) = expected.ToBytes();
            Assert.True(Math.Abs(c.R - er) <= 8 && Math.Abs(c.G - eg) <= 8 && Math.Abs(c.B - eb) <= 8,
                $"ground at {px} (world {hit}) drawn as {c}, expected about ({er}, {eg}, {eb})");
            checkedPoints++;
        }

        Assert.Equal(3, checkedPoints);
    }

    private static Engine.Transform Box(string name, Vector3 position, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(color);
        return o.Transform;
    }
}
