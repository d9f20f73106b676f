namespace Engine;

/// <summary>
/// Owns one running program: clocks, scenes, life-cycle, routines, subsystems, store and log.
/// Static facades (<see cref="Time"/>, <see cref="Log"/>, <see cref="Rng"/>, ...) read <see cref="Current"/>.
/// </summary>
/// <remarks>
/// Frame order of <see cref="Step"/>:
/// 1. read input;
/// 2. start calls for components not yet started;
/// 3. fixed steps while the scaled-time accumulator holds a fixed delta: fixed updates, fixed-phase tweens,
///    one physics step with its contact and trigger notifications;
/// 4. per-frame updates, then routines;
/// 5. normal-phase tweens, after-frame updates, late-phase tweens, audio;
/// 6. drawing (world, then the UI canvas);
/// 7. end of frame: content changes on disk (with <see cref="RuntimeOptions.WatchContent"/>), deferred destruction, scene loads, one store write when something changed, then the frame's
///    analytics lines.
/// Services live in <see cref="Services"/>: nothing global survives from one runtime to the next. The parts: this
/// file makes and ends the runtime, <c>Runtime.Subsystems.cs</c> makes the subsystems from the platform's back-ends,
/// <c>Runtime.Frame.cs</c> runs a frame in the order above, <c>Runtime.Content.cs</c> keeps the content library.
/// </remarks>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic]
    private static Runtime? _current;

    private bool _disposed;
    private volatile bool _quitRequested;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        var previous = _current;
        _current = this;
        StartupWarmups.Begin();
        Clock = new Clock();
        Log = new Logger(() => Clock.FrameCount) { WriteToConsole = Options.LogToConsole, ConsoleLevel = Options.ConsoleLevel, Verbose = Options.Verbose };
        try
        {
            Random = new System.Random(Options.Seed);
            DataDirectory = DataFolders.Resolve(Options.DataDirectory, Options.Names);
            if (Options.LogToFile)
            {
                Log.OpenFile(Path.Combine(DataDirectory, Options.Names.LogFile));
            }

            ContentRoot = Options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
            Lifecycle = new Lifecycle(this);
            Routines = new RoutineScheduler(this);
            Scenes = new SceneSystem(this);
            InitContent();
            Store = new KeyValueStore(Path.Combine(DataDirectory, KeyValueStore.FileName), Log, Writer);
            Screen = new ScreenInfo(Options.ScreenWidth, Options.ScreenHeight);
            Screen.SetSize(Options.ScreenWidth, Options.ScreenHeight);
            Publisher = new PublisherServices(this);
            MakeSubsystems();
        }
        catch
        {
            // a broken settings asset or an unusable data folder: nothing of this runtime may stay current or open
            Publisher?.Dispose();
            DisposeSubsystems();
            Writer.Dispose();
            Log.Dispose();
            _disposed = true;
            _current = previous;
            throw;
        }
    }

    /// <summary>The runtime of this thread's running program.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime is running.");

    public static Runtime? CurrentOrNull => _current;

    public RuntimeOptions Options { get; }

    public Clock Clock { get; }

    public Logger Log { get; }

    public System.Random Random { get; }

    public string DataDirectory { get; }

    public string ContentRoot { get; }

    public SceneSystem Scenes { get; }

    public KeyValueStore Store { get; }

    /// <summary>The thread that writes the store and the analytics lines, so that a frame never waits for the disk.</summary>
    public BackgroundWriter Writer { get; } = new();

    public ScreenInfo Screen { get; }

    /// <summary>The program's services (the frameworks' and the game's singletons), one per type, gone with the runtime.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The publisher SDK stand-in (analytics file, consent steps).</summary>
    public PublisherServices Publisher { get; }

    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True once something asked the program to end (a signal may ask from another thread).</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    public void RequestQuit() => _quitRequested = true;

    /// <summary>Ends the program: destroys every object, writes the store, closes the log.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        var previous = _current;
        _current = this;
        List<Exception>? faults = null;
        try
        {
            // each step on its own: one that fails (a full disk, a broken component) must not stop the others
            ShutDownStep("the scene objects", () =>
            {
                Scenes.DestroyAll();
                Lifecycle.FlushDestroys();
            }, ref faults);
            ShutDownStep("the subsystems", DisposeSubsystems, ref faults);
            ShutDownStep("the saves", Store.SaveInBackground, ref faults);
            ShutDownStep("the analytics", Publisher.Dispose, ref faults);
            ShutDownStep("the last save", Store.Flush, ref faults);
            ShutDownStep("the writer", Writer.Dispose, ref faults);
            Writer.ReportProblems(Log);
        }
        finally
        {
            _disposed = true;
            Log.Dispose();
            Services.Clear();
            _current = previous == this ? null : previous;
        }

        if (faults != null)
        {
            throw faults.Count == 1 ? faults[0] : new AggregateException(faults);
        }
    }

    /// <summary>
    /// Runs one step of the shutdown. A failing disk is logged and the shutdown goes on; any other fault is kept and
    /// thrown once every step has run, so it is still seen.
    /// </summary>
    private void ShutDownStep(string what, Action step, ref List<Exception>? faults)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Runtime -> shutting down {what}: {e.Message}");
        }
        catch (Exception e)
        {
            (faults ??= new()).Add(e);
        }
    }
}
