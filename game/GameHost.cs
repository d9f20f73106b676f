using Desktop;
using Engine;

namespace Game;

/// <summary>
/// Runs a launch in steps, each its own method: the options, the data folder, the platform (the window or its
/// headless twins), the runtime with the game's content, the frames, and the result line.
/// </summary>
public static class GameHost
{
    public const string DefaultScene = "Boot";

    /// <summary>Seconds of game after the last replayed press in which the level must be settled.</summary>
    public const float ReplaySettleSeconds = 30f;

    private static HostSteps Steps => GameNames.Steps;

    public static int Run(Launch launch) => Run(launch, out _);

    /// <summary>Runs the launch; <paramref name="result"/> is the level's outcome at exit (also printed as the last line).</summary>
    public static int Run(Launch launch, out GameResult result)
    {
        result = GameResult.None;
        StartupWarmups.BeginContent(GameContent.Assemblies);
        if (!ReadOptions(launch, out var replay))
        {
            return 2;
        }

        using var signals = new StopSignals();
        using var scratch = PlaysOnACopy(launch) ? CopyOfTheProgress() : null;
        using var dataFolder = Steps.HoldDataFolder(scratch?.Folder ?? launch.DataDirectory);
        if (dataFolder == null)
        {
            return 2;
        }

        int code;
        GameResult? played;
        bool windowed;
        var timings = launch.Timings ? new RunTimings() : null;
        using (var platform = OpenPlatform(launch, dataFolder.Folder))
        {
            if (platform == null)
            {
                return 2;
            }

            windowed = !platform.IsHeadless;
            code = Play(launch, replay, platform, dataFolder.Folder, timings, signals, out played);
        }

        timings?.Finish(windowed);

        if (played is { } outcome)
        {
            // after the window has closed (its library logs on the way out): the result is the very last line
            result = outcome;
            Console.Out.WriteLine(outcome.ToString());
        }

        return signals.ExitCode(code);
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

        if (launch.Human && !launch.Autoplay)
        {
            return "--human goes with --autoplay.";
        }

        if (replay != null && launch.Level is { } level && level != replay.Level)
        {
            return $"replay '{launch.Replay}' plays level {replay.Level}, but --level {level} was given (leave --level out: the replay names its level).";
        }

        return null;
    }

    /// <summary>The runtime options of a run on <paramref name="platform"/> with the game's content.</summary>
    internal static RuntimeOptions RuntimeOptionsFor(Launch launch, int seed, string dataFolder, IPlatform platform) => new()
    {
        Platform = platform,
        Names = GameNames.Names,
        Seed = seed,
        DataDirectory = dataFolder,
        LogToFile = true,

        // the console shows what went wrong and the result line; the info lines go to the log file (--verbose: both)
        ConsoleLevel = launch.Verbose ? LogLevel.Info : LogLevel.Warning,
        Verbose = launch.Verbose,
        ContentAssemblies = GameContent.Assemblies,

        // in the window the memory a player's machine gives the game counts; headless runs are measured by their time
        CollectAfterSceneLoad = !platform.IsHeadless,

        // watching, the game reads the files being edited, not the copy the build put beside it
        WatchContent = launch.Watch,
        ContentRoot = launch.Watch ? ContentSource.Folder() : null,
    };

    /// <summary>Options step: reads the replay file, if any, and checks that the options fit together; false after printing why not.</summary>
    private static bool ReadOptions(Launch launch, out ReplayFile? replay)
    {
        replay = null;
        if (launch.Replay != null)
        {
            try
            {
                replay = ReplayFile.Load(launch.Replay);
            }
            catch (ReplayException e)
            {
                Steps.Say(e.Message);
                return false;
            }
        }

        if (CheckLaunch(launch, replay) is { } problem)
        {
            Steps.Say(problem);
            return false;
        }

        return true;
    }

    /// <summary>Replays and the bot are watched, not played: without --data-dir they must not change the player's save.</summary>
    private static bool PlaysOnACopy(Launch launch) => launch.DataDirectory == null && (launch.Replay != null || launch.Autoplay);

    private static ThrowAwayDataFolder CopyOfTheProgress()
    {
        string? realFolder = null;
        try
        {
            realFolder = DataFolders.Locate(null, GameNames.Names);
        }
        catch (DataFolderException e)
        {
            // without a usable home there is no progress to copy: the watched run starts from defaults
            Steps.Say($"{e.Message}; this run starts from defaults.");
        }

        var scratch = ThrowAwayDataFolder.Create(realFolder, out var problem);
        if (problem != null)
        {
            Steps.Say(problem);
        }

        return scratch;
    }

    /// <summary>Host step: the window with its devices, or the headless twins; null after printing why the window cannot open.</summary>
    private static IPlatform? OpenPlatform(Launch launch, string dataFolder)
    {
        var platform = Steps.OpenPlatform(new PlatformRequest
        {
            Headless = launch.Headless,
            DataFolder = dataFolder,
            Screenshot = launch.Screenshot != null,
            Verbose = launch.Verbose,
            KeepWindowState = true,
            WithoutWindow = "play",
        });

        // the first frame already shows the game's colours and a loading bar; the boot scene's frames go on with it
        // (a frame presented costs the start several milliseconds, so none is drawn between the two)
        (platform as DesktopPlatform)?.Window.DrawLoadingFrame(LoadingBar.SkyTop, LoadingBar.SkyBottom, LoadingBar.BarColor, 0.1f * LoadingBar.BootShare);
        return platform;
    }

    /// <summary>Content and run steps on the platform; <paramref name="result"/> is the outcome to print, or null when the run ended without one.</summary>
    private static int Play(Launch launch, ReplayFile? replay, IPlatform platform, string dataFolder, RunTimings? timings, StopSignals signals, out GameResult? result)
    {
        result = null;
        var seed = replay?.Seed ?? launch.Seed;
        using var runtime = Steps.StartRuntime(RuntimeOptionsFor(launch, seed, dataFolder, platform));
        if (runtime == null)
        {
            return 2;
        }

        signals.Watch(runtime);

        if (!UseLevelFile(runtime, launch.LevelFile))
        {
            return 2;
        }

        if (launch.Watch)
        {
            LevelReloader.Start();
        }

        launch.RuntimeStarted?.Invoke(runtime);
        ConsentPrompt.SetUpRun(runtime.Publisher.Consent, launch, window: !platform.IsHeadless);
        var levelNumber = ChooseLevel(launch, replay);
        if (!LoadContent(runtime, launch.Scene ?? DefaultScene))
        {
            return 2;
        }

        using var recorder = launch.Record != null ? new PressRecorder(levelNumber, seed) : null;
        var bot = StartDrivers(launch, replay, seed, recorder != null);
        if (!RunFrames(runtime, platform, launch, timings, deterministic: replay != null || recorder != null || launch.Autoplay))
        {
            return 1;
        }

        return Finish(runtime, launch, bot, recorder, out result);
    }

    /// <summary>Result step: the level's outcome, the bot's note and the recording; no result after a content error.</summary>
    private static int Finish(Runtime runtime, Launch launch, IBot? bot, PressRecorder? recorder, out GameResult? result)
    {
        result = null;
        if (runtime.ContentError != null)
        {
            // its one line was logged where it was found; the run ends without a result
            return 2;
        }

        result = GameResult.Of(LevelManager.Instance);
        if (bot is { OutOfTime: true })
        {
            Steps.Say($"the bot's time of {launch.AutoplaySeconds ?? AutoPlayer.DefaultBudgetSeconds:0.##} s ran out (--autoplay-seconds changes it).");
        }

        return recorder != null ? SaveRecording(recorder, launch.Record!) : 0;
    }

    /// <summary>Level file step: reads the --level-file to play, if any; false after printing the one line of what is wrong with it.</summary>
    private static bool UseLevelFile(Runtime runtime, string? file)
    {
        if (file == null)
        {
            return true;
        }

        try
        {
            LevelFile.Use(runtime, file);
            return true;
        }
        catch (ContentException e)
        {
            Steps.Say(e.Message);
            return false;
        }
    }

    /// <summary>
    /// Sets the level a replay names or --level asks for, and a replay's tutorials as they were recorded; returns the
    /// level the run starts on.
    /// </summary>
    private static int ChooseLevel(Launch launch, ReplayFile? replay)
    {
        if ((replay?.Level ?? launch.Level) is { } startLevel)
        {
            LevelProgress.SetLevelNumber(startLevel);
        }

        if (replay == null && launch.Level is { } asked)
        {
            Runtime.Current.Services.TryRegister(new AskedLevel(asked));
        }

        if (replay != null)
        {
            TutorialFlags.Apply(replay.TutorialsDone);
        }

        return LevelProgress.LevelNumber;
    }

    /// <summary>Content step: loads the first scene; false after printing the one line of what is broken.</summary>
    /// <remarks>Levels are read and checked as they are played (LevelManager), so start-up parses only the one played.</remarks>
    private static bool LoadContent(Runtime runtime, string scene) => Steps.LoadScene(runtime, scene);

    /// <summary>Starts what presses instead of the player (a replay, the bot) and the development keys; returns the bot, if any.</summary>
    private static IBot? StartDrivers(Launch launch, ReplayFile? replay, int seed, bool recording)
    {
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

        var budget = launch.AutoplaySeconds ?? AutoPlayer.DefaultBudgetSeconds;
        if (launch.Autoplay && launch.Human)
        {
            return HumanPlayer.Start(seed, budget);
        }

        return launch.Autoplay ? AutoPlayer.Start(quitAfterOutcome: recording, budget) : null;
    }

    /// <summary>
    /// Run step: frames until the limits, the game or the window end them. Recordings, replays and the bot step by a
    /// fixed time in the window too, so they match a headless run frame for frame. False when the asked-for
    /// screenshot could not be written.
    /// </summary>
    private static bool RunFrames(Runtime runtime, IPlatform platform, Launch launch, RunTimings? timings, bool deterministic)
    {
        var clock = timings != null && platform.IsHeadless ? System.Diagnostics.Stopwatch.StartNew() : null;
        var cpu = clock != null ? RunTimings.ThreadCpuSeconds() : 0;
        var firstFrame = runtime.Clock.FrameCount;
        timings?.Watch(runtime);
        platform.Run(runtime, new RunOptions
        {
            Frames = launch.Frames,
            Seconds = launch.Seconds,
            ScreenshotPath = platform.IsHeadless ? null : launch.Screenshot,
            FixedDelta = deterministic ? HeadlessPlatform.FrameTime : null,
            AfterFrame = timings != null ? timings.AfterFrame : null,
            FrameTimes = timings?.FrameTimes,
        });
        if (clock != null)
        {
            RunTimings.Simulation(clock.Elapsed, RunTimings.ThreadCpuSeconds() - cpu, runtime.Clock.FrameCount - firstFrame);
        }

        if (launch.Screenshot != null && !platform.IsHeadless && !platform.ScreenshotWritten)
        {
            Steps.Say($"the screenshot '{launch.Screenshot}' could not be written.");
            return false;
        }

        return true;
    }

    /// <summary>Writes the recording; 1 after printing why it could not be written.</summary>
    private static int SaveRecording(PressRecorder recorder, string file)
    {
        try
        {
            recorder.Replay.Save(file);
            Steps.Say($"recorded {recorder.Replay.Presses.Count} presses to '{file}'.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Steps.Say($"the recording '{file}' could not be written: {e.Message}");
            return 1;
        }
    }
}
