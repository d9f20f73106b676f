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
            Store = new KeyValueStore(Path.Combine(DataDirectory, KeyValueStore.FileName), Log);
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

    public ScreenInfo Screen { get; }

    /// <summary>The program's services (the frameworks' and the game's singletons), one per type, gone with the runtime.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The publisher SDK stand-in (analytics file, consent steps).</summary>
    public PublisherServices Publisher { get; }

    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True once something asked the program to end.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Ends the program: destroys every object, writes the store, closes the log.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        var previous = _current;
        _current = this;
        try
        {
            Scenes.DestroyAll();
            Lifecycle.FlushDestroys();
            DisposeSubsystems();
            Publisher.Dispose();
            Store.Flush();
        }
        finally
        {
            _disposed = true;
            Log.Dispose();
            Services.Clear();
            _current = previous == this ? null : previous;
        }
    }
}
