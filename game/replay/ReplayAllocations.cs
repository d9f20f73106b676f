using AppCore;
using Engine;

namespace Game;

/// <summary>
/// Plays a stored replay headless in this process and counts what its frames allocate on the frame's thread once the
/// level has run for a second (a level built again, after a restart, starts its second anew): the figure that says
/// whether real play is free of garbage. A frame is measured from one presented frame to the next, so its closing
/// work (scene loads, saves) counts with it.
/// </summary>
internal sealed class ReplayAllocations
{
    /// <summary>Frames of a level left out at its start: its first second, where pools and caches fill.</summary>
    public const int FirstSecondFrames = 60;

    private object? _level;
    private int _levelFrames;
    private long _lastBytes;
    private long _lastStepBytes;
    private int _lastCollections;
    private int _firstPooled;

    private ReplayAllocations()
    {
    }

    /// <summary>The outcome of the replay at exit.</summary>
    public GameResult Result { get; private set; }

    /// <summary>The program's exit code.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Frames measured: those after each level's first second.</summary>
    public int Frames { get; private set; }

    /// <summary>Bytes the measured frames allocated, all together.</summary>
    public long Bytes { get; private set; }

    /// <summary>The most one measured frame allocated, and the frame it was.</summary>
    public (long Bytes, int Frame) Worst { get; private set; }

    /// <summary>Bytes the physics library's steps allocated in the measured frames (part of <see cref="Bytes"/>).</summary>
    public long StepBytes { get; private set; }

    /// <summary>The most the physics library's steps allocated in one measured frame, and the frame it was.</summary>
    public (long Bytes, int Frame) WorstStep { get; private set; }

    /// <summary>Collections of the youngest generation while the measured frames ran.</summary>
    public int Collections { get; private set; }

    /// <summary>
    /// The most objects the level's pools (rockets, bullets, sound streams, banknotes) had made since its first
    /// second: play that outgrows what the level was given clones in play.
    /// </summary>
    public int PooledInPlay { get; private set; }

    /// <summary>Bytes per measured frame, rounded up, so any garbage at all shows as at least 1.</summary>
    public long BytesPerFrame => Frames == 0 ? 0 : (Bytes + Frames - 1) / Frames;

    /// <summary>Plays <paramref name="replayPath"/> with its saves in <paramref name="dataDirectory"/>.</summary>
    public static ReplayAllocations Play(string replayPath, string dataDirectory)
    {
        var probe = new ReplayAllocations();
        var launch = new Launch
        {
            Headless = true,
            Replay = replayPath,
            DataDirectory = dataDirectory,
            RuntimeStarted = runtime => runtime.FramePresented += probe.AfterFrame,
        };
        probe.ExitCode = GameHost.Run(launch, out var result);
        probe.Result = result;
        return probe;
    }

    private void AfterFrame()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var stepBytes = Physics.LibraryStepBytes;
        var manager = LevelManager.Instance;
        object? level = manager?.CurrentLevel;
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            _levelFrames = 0;
        }

        // the frame just presented ran from the last presented one to now
        if (level != null && _levelFrames > FirstSecondFrames)
        {
            var frame = bytes - _lastBytes;
            Bytes += frame;
            Frames++;
            if (frame > Worst.Bytes)
            {
                Worst = (frame, Time.FrameCount);
            }

            Collections += collections - _lastCollections;
            var steps = stepBytes - _lastStepBytes;
            StepBytes += steps;
            if (steps > WorstStep.Bytes)
            {
                WorstStep = (steps, Time.FrameCount);
            }

            // what the pools hold, at the level's first measured frame and after each frame that allocated (its
            // count allocates, and is left out of the next frame)
            if (_levelFrames == FirstSecondFrames + 1 || frame > 0)
            {
                var pooled = PooledObjects(manager!, (LevelInfo)level);
                _firstPooled = _levelFrames == FirstSecondFrames + 1 ? pooled : _firstPooled;
                PooledInPlay = Math.Max(PooledInPlay, pooled - _firstPooled);
                bytes = GC.GetAllocatedBytesForCurrentThread();
            }
        }

        _levelFrames++;
        _lastBytes = bytes;
        _lastCollections = collections;
        _lastStepBytes = stepBytes;
    }

    // the level's rockets, bullets, sound streams and banknotes
    private static int PooledObjects(LevelManager manager, LevelInfo level)
    {
        var n = manager.RocketsPool.ActiveObjects.Count + manager.RocketsPool.InactiveObjects.Count
            + manager.BooletsPool.ActiveObjects.Count + manager.BooletsPool.InactiveObjects.Count
            + ((AudioStreamManager.Instance as AudioStreamManager)?.StreamPool?.AllItems.Count ?? 0);
        foreach (var spawner in level.GetComponentsInChildren<CashSpawner>(true))
        {
            n += spawner.NotesMade;
        }

        return n;
    }
}
