using Desktop;
using Desktop.Audio;
using Desktop.UI;
using Engine;

namespace Game;

/// <summary>Builds the runtime for a launch and runs frames until the program ends, in the window or headless.</summary>
public static class GameHost
{
    public const string DefaultScene = "Boot";

    /// <summary>Seconds of game after the last replayed press in which the level must be settled.</summary>
    public const float ReplaySettleSeconds = 30f;

    public static int Run(Launch launch) => Run(launch, out _);

    /// <summary>Runs the launch; <paramref name="result"/> is the level's outcome at exit (also printed as the last line).</summary>
    public static int Run(Launch launch, out GameResult result)
    {
        result = GameResult.None;
        StartupWarmups.BeginContent();

        // the boot scene names the application frame's components: its assembly must be known to the loader
        GC.KeepAlive(typeof(AppCore.Initializer).Assembly);
        ReplayFile? replay = null;
        if (launch.Replay != null)
        {
            try
            {
                replay = ReplayFile.Load(launch.Replay);
            }
            catch (ReplayException e)
            {
                Console.Error.WriteLine($"kickback: {e.Message}");
                return 2;
            }
        }

        var seed = replay?.Seed ?? launch.Seed;
        var options = new RuntimeOptions
        {
            Headless = true,
            Seed = seed,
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

        var printResult = false;
        var timings = launch.Timings ? new RunTimings() : null;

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
            if (launch.Level is { } startLevel)
            {
                LevelProgress.SetLevelNumber(startLevel);
            }

            var levelNumber = LevelProgress.LevelNumber;
            if (replay != null && replay.Level != levelNumber)
            {
                Console.Error.WriteLine($"kickback: replay '{launch.Replay}' belongs to level {replay.Level}, but this run starts level {levelNumber} (add --level {replay.Level}).");
                return 2;
            }

            var scene = launch.Scene ?? DefaultScene;
            if (!runtime.Scenes.Exists(scene))
            {
                Console.Error.WriteLine($"kickback: no scene named '{scene}'.");
                return 2;
            }

            try
            {
                LevelProgress.CheckLevelTemplates(runtime.Content);
                runtime.Scenes.Load(scene);
            }
            catch (Exception e) when (e is SceneLoadException or ContentException)
            {
                // broken content is the content maker's error: one line naming file, place and reason
                Console.Error.WriteLine($"kickback: {e.Message}");
                return 2;
            }

            using var recorder = launch.Record != null ? new PressRecorder(levelNumber, seed) : null;
            if (replay != null)
            {
                PressControl.DeviceInputEnabled = false;
                ReplayDriver.Start(replay);
            }

            if (launch.Autoplay)
            {
                AutoPlayer.Start(quitAfterOutcome: recorder != null);
            }

            var deterministic = replay != null || recorder != null || launch.Autoplay;
            if (window != null && renderer != null)
            {
                DesktopHost.Run(runtime, window, renderer, new DesktopRunOptions
                {
                    Frames = launch.Frames,
                    Seconds = launch.Seconds,
                    ScreenshotPath = launch.Screenshot,
                    FixedDelta = deterministic ? 1f / 60f : null,
                    AfterFrame = timings != null ? timings.AfterFrame : null,
                    FrameTimes = timings?.FrameTimes,
                });
                if (launch.Screenshot != null && !renderer.ScreenshotWritten)
                {
                    Console.Error.WriteLine($"kickback: the screenshot '{launch.Screenshot}' could not be written.");
                    return 1;
                }
            }
            else
            {
                RunHeadless(runtime, launch, timings);
            }

            result = GameResult.Of(LevelManager.Instance);
            var code = 0;
            if (recorder != null)
            {
                try
                {
                    recorder.Replay.Save(launch.Record!);
                    Console.Error.WriteLine($"kickback: recorded {recorder.Replay.Presses.Count} presses to '{launch.Record}'.");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Console.Error.WriteLine($"kickback: the recording '{launch.Record}' could not be written: {e.Message}");
                    code = 1;
                }
            }

            printResult = true;
            return code;
        }
        finally
        {
            renderer?.Dispose();
            window?.Dispose();

            // after the window has closed (its library logs on the way out): the result is the very last line
            timings?.Finish(window != null);
            if (printResult)
            {
                Console.Out.WriteLine(result.ToString());
            }
        }
    }

    private static void RunHeadless(Runtime runtime, Launch launch, RunTimings? timings)
    {
        const float dt = 1f / 60f;
        var frameLimit = launch.Frames ?? (launch.Seconds is { } s ? (int)MathF.Ceiling(s / dt) : int.MaxValue);
        var clock = timings != null ? System.Diagnostics.Stopwatch.StartNew() : null;
        var cpu = timings != null ? RunTimings.ThreadCpuSeconds() : 0;
        var frames = 0;
        for (; frames < frameLimit && !runtime.QuitRequested; frames++)
        {
            runtime.Step(dt);
            timings?.AfterFrame();
        }

        if (clock != null)
        {
            RunTimings.Simulation(clock.Elapsed, RunTimings.ThreadCpuSeconds() - cpu, frames);
        }
    }
}
