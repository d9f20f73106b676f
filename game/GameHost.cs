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

        if (CheckLaunch(launch, replay) is { } problem)
        {
            Console.Error.WriteLine($"kickback: {problem}");
            return 2;
        }

        using var scratch = PlaysOnACopy(launch) ? CopyOfTheProgress() : null;
        return Play(launch, replay, scratch?.Folder ?? launch.DataDirectory, out result);
    }

    /// <summary>
    /// The one-line reason why the options cannot run together, or null. A replay names its level, so a --level that
    /// disagrees is refused rather than played out of step.
    /// </summary>
    internal static string? CheckLaunch(Launch launch, ReplayFile? replay)
    {
        if (launch.Replay != null && launch.Autoplay)
        {
            return "--replay and --autoplay cannot be used together: the bot would press during the replay.";
        }

        if (launch.AutoplaySeconds != null && !launch.Autoplay)
        {
            return "--autoplay-seconds needs --autoplay.";
        }

        if (replay != null && launch.Level is { } level && level != replay.Level)
        {
            return $"replay '{launch.Replay}' plays level {replay.Level}, but --level {level} was given (leave --level out: the replay names its level).";
        }

        return null;
    }

    /// <summary>Replays and the bot are watched, not played: without --data-dir they must not change the player's save.</summary>
    private static bool PlaysOnACopy(Launch launch) => launch.DataDirectory == null && (launch.Replay != null || launch.Autoplay);

    private static ThrowAwayDataFolder CopyOfTheProgress()
    {
        string? realFolder = null;
        try
        {
            realFolder = DataFolders.Locate(null);
        }
        catch (DataFolderException e)
        {
            // without a usable home there is no progress to copy: the watched run starts from defaults
            Console.Error.WriteLine($"kickback: {e.Message}; this run starts from defaults.");
        }

        var scratch = ThrowAwayDataFolder.Create(realFolder, out var problem);
        if (problem != null)
        {
            Console.Error.WriteLine($"kickback: {problem}");
        }

        return scratch;
    }

    private static int Play(Launch launch, ReplayFile? replay, string? dataDirectory, out GameResult result)
    {
        result = GameResult.None;
        using var dataFolder = HoldDataFolder(dataDirectory);
        if (dataFolder == null)
        {
            return 2;
        }

        var seed = replay?.Seed ?? launch.Seed;
        var options = new RuntimeOptions
        {
            Headless = true,
            Seed = seed,
            DataDirectory = dataFolder.Folder,
            LogToFile = true,
            Verbose = launch.Verbose,
        };
        RaylibLog.Verbose = launch.Verbose;

        if (launch.Headless && launch.Screenshot != null)
        {
            Console.Error.WriteLine("kickback: --screenshot needs the window; no picture is taken with --headless.");
        }

        DesktopWindow? window = null;
        RaylibRenderBackend? renderer = null;
        if (!launch.Headless)
        {
            var captures = Path.Combine(dataFolder.Folder, "captures");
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

        // OGG sounds decode without a device, so headless runs hear (and record) the same sounds
        DesktopAudio.InstallDecoders();
        try
        {
            using var runtime = StartRuntime(options);
            if (runtime == null)
            {
                return 2;
            }

            using var ui = window != null ? RaylibUiPainter.Attach(runtime) : null;

            // sound goes to the device with the window; headless runs keep the virtual mixer
            using var sound = window != null ? DesktopAudio.TryCreate(runtime) : null;
            if ((replay?.Level ?? launch.Level) is { } startLevel)
            {
                LevelProgress.SetLevelNumber(startLevel);
            }

            var levelNumber = LevelProgress.LevelNumber;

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

            if (runtime.ContentError != null)
            {
                return 2;
            }

            using var recorder = launch.Record != null ? new PressRecorder(levelNumber, seed) : null;
            if (replay != null)
            {
                PressControl.DeviceInputEnabled = false;
                // an explicit --frames or --seconds outlasts the usual end a second after the outcome
                ReplayDriver.Start(replay, endWhenSettled: launch.Frames == null && launch.Seconds == null);
            }

            if (launch.DebugKeys)
            {
                CashDropKey.Start();
            }

            var bot = launch.Autoplay ? AutoPlayer.Start(quitAfterOutcome: recorder != null, launch.AutoplaySeconds ?? AutoPlayer.DefaultBudgetSeconds) : null;

            var deterministic = replay != null || recorder != null || launch.Autoplay;
            if (window != null && renderer != null)
            {
                DesktopHost.Run(runtime, window, renderer, new DesktopRunOptions
                {
                    Frames = launch.Frames,
                    Seconds = launch.Seconds,
                    ScreenshotPath = launch.Screenshot,
                    FixedDelta = deterministic ? 1f / 60f : null,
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

            if (runtime.ContentError != null)
            {
                // its one line was logged where it was found; the run ends without a result
                return 2;
            }

            result = GameResult.Of(LevelManager.Instance);
            if (bot is { OutOfTime: true })
            {
                Console.Error.WriteLine($"kickback: the bot's time of {launch.AutoplaySeconds ?? AutoPlayer.DefaultBudgetSeconds:0.##} s ran out (--autoplay-seconds changes it).");
            }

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
            if (printResult)
            {
                Console.Out.WriteLine(result.ToString());
            }
        }
    }

    /// <summary>
    /// Finds, makes and takes the data folder for this process (one program per folder); null after printing why
    /// it cannot be used. Before any window opens and before anything is written, so nothing lands elsewhere.
    /// </summary>
    private static DataFolderLock? HoldDataFolder(string? dataDirectory)
    {
        try
        {
            return DataFolderLock.Acquire(DataFolders.Resolve(dataDirectory));
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"kickback: {e.Message}; choose another one with --data-dir DIR.");
            return null;
        }
    }

    /// <summary>The runtime, or null after printing the one line of the content error that stopped its start (a broken settings asset).</summary>
    private static Runtime? StartRuntime(RuntimeOptions options)
    {
        try
        {
            return new Runtime(options);
        }
        catch (Exception e) when (e is ContentException or DataFolderException)
        {
            Console.Error.WriteLine($"kickback: {e.Message}");
            return null;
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
