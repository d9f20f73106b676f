using Desktop;
using Desktop.Audio;
using Desktop.UI;
using Engine;

namespace Game;

/// <summary>Builds the runtime for a launch and runs frames until the program ends, in the window or headless.</summary>
public static class GameHost
{
    public const string DefaultScene = "Boot";

    public static int Run(Launch launch)
    {
        // the boot scene names the application frame's components: its assembly must be known to the loader
        GC.KeepAlive(typeof(AppCore.Initializer).Assembly);
        var options = new RuntimeOptions
        {
            Headless = true,
            Seed = launch.Seed,
            DataDirectory = launch.DataDirectory,
            LogToFile = true,
        };

        if (launch.Headless && launch.Screenshot != null)
        {
            Console.Error.WriteLine("kickback: --screenshot needs the window; no picture is taken with --headless.");
        }

        DesktopWindow? window = null;
        RaylibRenderBackend? renderer = null;
        if (!launch.Headless)
        {
            var captures = Path.Combine(DataFolders.Resolve(launch.DataDirectory), "captures");
            window = DesktopWindow.TryOpen(out var problem, captureFolder: captures);
            if (window == null)
            {
                Console.Error.WriteLine($"kickback: cannot open the window: {problem}. Run with --headless to play without one.");
                return 2;
            }

            renderer = new RaylibRenderBackend();
            options.Headless = false;
            options.RenderBackend = renderer;
        }

        // OGG sounds decode without a device, so headless runs hear (and record) the same sounds
        DesktopAudio.InstallDecoders();
        try
        {
            using var runtime = new Runtime(options);
            using var ui = window != null ? RaylibUiPainter.Attach(runtime) : null;

            // sound goes to the device with the window; headless runs keep the virtual mixer
            using var sound = window != null ? DesktopAudio.TryCreate(runtime) : null;
            DemoScene.Register(runtime);
            Sandbox.SandboxScene.Register(runtime);
            var scene = launch.Scene ?? DefaultScene;
            if (!runtime.Scenes.Exists(scene))
            {
                Console.Error.WriteLine($"kickback: no scene named '{scene}'.");
                return 2;
            }

            try
            {
                runtime.Scenes.Load(scene);
            }
            catch (Exception e) when (e is SceneLoadException or ContentException)
            {
                // broken content is the content maker's error: one line naming file, place and reason
                Console.Error.WriteLine($"kickback: {e.Message}");
                return 2;
            }

            if (window != null && renderer != null)
            {
                DesktopHost.Run(runtime, window, renderer, new DesktopRunOptions
                {
                    Frames = launch.Frames,
                    Seconds = launch.Seconds,
                    ScreenshotPath = launch.Screenshot,
                });
                if (launch.Screenshot != null && !renderer.ScreenshotWritten)
                {
                    Console.Error.WriteLine($"kickback: the screenshot '{launch.Screenshot}' could not be written.");
                    return 1;
                }
            }
            else
            {
                RunHeadless(runtime, launch);
            }

            return 0;
        }
        finally
        {
            renderer?.Dispose();
            window?.Dispose();
        }
    }

    private static void RunHeadless(Runtime runtime, Launch launch)
    {
        const float dt = 1f / 60f;
        var frameLimit = launch.Frames ?? (launch.Seconds is { } s ? (int)MathF.Ceiling(s / dt) : int.MaxValue);
        for (var i = 0; i < frameLimit && !runtime.QuitRequested; i++)
        {
            runtime.Step(dt);
        }
    }
}
