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
        using var platform = DesktopPlatform.TryOpen(out var problem, captureFolder: Path.Combine(folder, "captures"), sound: false)
            ?? throw new InvalidOperationException(problem);
        CheckCaptureFolder(folder);
        CheckProjectionAndHandedness(folder, platform);
        CheckSandbox(folder, platform);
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

    private static Runtime NewRuntime(string folder, DesktopPlatform platform)
    {
        var options = SandboxTestOptions.ForTests(Path.Combine(folder, "data", Guid.NewGuid().ToString("N")));
        options.Platform = platform;
        return new Runtime(options);
    }

    private static void Capture(Runtime runtime, DesktopPlatform platform, string path, int frames)
    {
        platform.Run(runtime, new RunOptions { Frames = frames, ScreenshotPath = path, FixedDelta = 1f / 60f });
        Assert.True(platform.ScreenshotWritten, $"screenshot {path} not written");
    }

    private static void CheckProjectionAndHandedness(string folder, DesktopPlatform platform)
    {
        using var runtime = NewRuntime(folder, platform);
        var camObject = new SceneObject("Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.IsMain = true;
        var red = Box("Right", new Vector3(3f, 1f, 12f), new Color(0.9f, 0.1f, 0.1f));
        var blue = Box("Left", new Vector3(-3f, -1f, 12f), new Color(0.1f, 0.2f, 0.9f));
        var shot = Path.Combine(folder, "handedness.png");
        Capture(runtime, platform, shot, 2);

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

    private static void CheckSandbox(string folder, DesktopPlatform platform)
    {
        using var runtime = NewRuntime(folder, platform);
        SandboxScene.Register(runtime);
        runtime.Scenes.Load(SandboxScene.Name);

        // the platform's painter draws the sandbox's panels over the ground: this check is about the lit world
        foreach (var canvas in runtime.Ui.Canvases.ToArray())
        {
            canvas.SceneObject.SetActive(false);
        }

        var shot = Path.Combine(folder, "sandbox.png");
        Capture(runtime, platform, shot, 90);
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
