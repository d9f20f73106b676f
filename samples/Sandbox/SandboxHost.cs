using Desktop;
using Desktop.Audio;
using Desktop.UI;
using Engine;

namespace Sandbox;

/// <summary>Builds the runtime for a sandbox launch and runs frames until the program ends, in the window or headless.</summary>
public static class SandboxHost
{
    public const string WindowTitle = "Kickback Sandbox";

    /// <summary>Registers the scenes the sandbox builds in code (its content scenes are found by the loader).</summary>
    public static void RegisterScenes(Runtime runtime)
    {
        SandboxScene.Register(runtime);
        DemoScene.Register(runtime);
    }

    /// <summary>Runs the launch; the exit code is 0, 1 when the screenshot could not be written, 2 for a bad start.</summary>
    public static int Run(SandboxLaunch launch)
    {
        if (launch.Headless && launch.Screenshot != null)
        {
            Console.Error.WriteLine("sandbox: --screenshot needs the window; no picture is taken with --headless.");
        }

        DesktopWindow? window = null;
        if (!launch.Headless && !TryOpenWindow(launch, out window))
        {
            return 2;
        }

        var renderer = window != null ? new RaylibRenderBackend() : null;
        try
        {
            // OGG sounds decode without a device, so a headless sound test hears the same sounds
            DesktopAudio.InstallDecoders();
            using var runtime = new Runtime(Options(launch, renderer));
            using var ui = window != null ? RaylibUiPainter.Attach(runtime) : null;
            using var sound = window != null ? DesktopAudio.TryCreate(runtime) : null;
            if (!TryLoadScene(runtime, launch.Scene))
            {
                return 2;
            }

            if (window == null || renderer == null)
            {
                RunHeadless(runtime, launch);
                return 0;
            }

            DesktopHost.Run(runtime, window, renderer, new DesktopRunOptions
            {
                Frames = launch.Frames,
                Seconds = launch.Seconds,
                ScreenshotPath = launch.Screenshot,
            });
            return ScreenshotWritten(launch, renderer) ? 0 : 1;
        }
        finally
        {
            renderer?.Dispose();
            window?.Dispose();
        }
    }

    private static RuntimeOptions Options(SandboxLaunch launch, RaylibRenderBackend? renderer) => new()
    {
        Headless = renderer == null,
        RenderBackend = renderer,
        Seed = launch.Seed,
        DataDirectory = launch.DataDirectory,
        LogToFile = true,
    };

    private static bool TryOpenWindow(SandboxLaunch launch, out DesktopWindow? window)
    {
        var captures = Path.Combine(DataFolders.Resolve(launch.DataDirectory), "captures");
        window = DesktopWindow.TryOpen(out var problem, title: WindowTitle, captureFolder: captures);
        if (window == null)
        {
            Console.Error.WriteLine($"sandbox: cannot open the window: {problem}. Run with --headless to run without one.");
            return false;
        }

        return true;
    }

    private static bool TryLoadScene(Runtime runtime, string scene)
    {
        RegisterScenes(runtime);
        if (!runtime.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"sandbox: no scene named '{scene}'.");
            return false;
        }

        try
        {
            runtime.Scenes.Load(scene);
            return true;
        }
        catch (Exception e) when (e is SceneLoadException or ContentException)
        {
            // broken content is the content maker's error: one line naming file, place and reason
            Console.Error.WriteLine($"sandbox: {e.Message}");
            return false;
        }
    }

    private static void RunHeadless(Runtime runtime, SandboxLaunch launch)
    {
        const float dt = 1f / 60f;
        var frameLimit = launch.Frames ?? (launch.Seconds is { } s ? (int)MathF.Ceiling(s / dt) : int.MaxValue);
        for (var i = 0; i < frameLimit && !runtime.QuitRequested; i++)
        {
            runtime.Step(dt);
        }
    }

    private static bool ScreenshotWritten(SandboxLaunch launch, RaylibRenderBackend renderer)
    {
        if (launch.Screenshot == null || renderer.ScreenshotWritten)
        {
            return true;
        }

        Console.Error.WriteLine($"sandbox: the screenshot '{launch.Screenshot}' could not be written.");
        return false;
    }
}
