using System.Diagnostics;
using System.Globalization;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The ghost of the best run on the stored replays: each replay is played once to record its run as the level's
/// ghost (and best), then again with that ghost in play and once more without any, headless in this process. It
/// prints the frame time with and without the ghost (the median frame of gameplay), the ghost's own update (its
/// parts posed from the track, timed on its own each frame) and what the ghost's frames allocate.
/// <c>bench ghost [LEVEL ...]</c> (default every stored replay).
/// </summary>
public sealed class GhostBench : IBench
{
    /// <summary>What a frame may cost the ghost.</summary>
    private const double GoalMicros = 300;

    public string Name => "ghost";

    public int Run(string[] args)
    {
        var levels = args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToHashSet();
        var replays = StoredReplays.InLevelOrder().Where(r => levels.Count == 0 || levels.Contains(r.File.Level));
        using var scratch = ScratchFolder.Create("bench-ghost");
        var root = scratch.Path;
        double worstUpdate = 0, worstExtra = double.MinValue;
        long worstBytes = 0;
        foreach (var (path, replay) in replays)
        {
            var withGhost = Path.Combine(root, $"ghost-{replay.Level}");
            var without = Path.Combine(root, $"plain-{replay.Level}");
            if (Play(path, withGhost, Mode.Record) is not { } recorded || recorded.Parts == 0)
            {
                Console.Error.WriteLine($"ghost: the replay {Path.GetFileName(path)} left no ghost");
                return 1;
            }

            var ghost = Play(path, withGhost, Mode.Ghost);
            var plain = Play(path, without, Mode.Plain);
            if (ghost is not { Parts: > 0 } g || plain is not { } p)
            {
                Console.Error.WriteLine($"ghost: the replay {Path.GetFileName(path)} did not play with its ghost");
                return 1;
            }

            var extra = g.MedianFrame - p.MedianFrame;
            worstUpdate = Math.Max(worstUpdate, g.Update);
            worstExtra = Math.Max(worstExtra, extra);
            worstBytes = Math.Max(worstBytes, g.BytesPerFrame - p.BytesPerFrame);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ghost level {replay.Level}: {g.MedianFrame:F1} us/frame with the ghost, {p.MedianFrame:F1} without ({extra:+0.0;-0.0} us); its update {g.Update:F2} us/frame ({g.Parts} parts, {recorded.Samples} samples); {g.BytesPerFrame} B/frame allocated in play with it, {p.BytesPerFrame} without"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ghost: worst update {worstUpdate:F2} us/frame, worst frame difference {worstExtra:+0.0;-0.0} us/frame (goal {GoalMicros:F0} us), worst {worstBytes} B/frame more allocated with it"));
        return worstUpdate <= GoalMicros ? 0 : 1;
    }

    private static Result? Play(string replay, string data, Mode mode)
    {
        // room made up front, so the bench's own notes allocate nothing between frames
        var frames = new List<double>(100_000);
        var updates = new List<double>(100_000);
        var clock = new Stopwatch();
        GhostRecorder? recorder = null;
        GhostView? view = null;
        long bytes = 0, last = 0;
        var counted = 0;
        var parts = 0;
        var samples = 0;
        var saved = false;
        void OnFrame()
        {
            var m = LevelManager.Instance;
            var playing = m is { Stage: LevelManager.LevelStage.Gameplay, FirstShotTime: not null };
            if (mode == Mode.Record)
            {
                Record(m, ref recorder, ref saved, ref parts, ref samples, data);
                return;
            }

            var now = GC.GetAllocatedBytesForCurrentThread();
            if (playing && clock.IsRunning)
            {
                frames.Add(clock.Elapsed.TotalMicroseconds);
                bytes += now - last;
                counted++;
                view ??= SceneObject.FindFirst<GhostView>();
                if (view is { Showing: true })
                {
                    // the ghost's own work, once more on its own: its parts posed for this moment
                    var t = Stopwatch.GetTimestamp();
                    view.Apply(m!.RunSeconds);
                    updates.Add(Stopwatch.GetElapsedTime(t).TotalMicroseconds);
                    parts = view.Track!.PartCount;
                }
            }

            last = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
        }

        int code;
        GameResult result;
        var console = (Console.Out, Console.Error);
        try
        {
            Console.SetOut(TextWriter.Null);
            Console.SetError(TextWriter.Null);
            code = GameHost.Run(
                new Launch { Headless = true, Replay = replay, DataDirectory = data, RuntimeStarted = r => r.FramePresented += OnFrame },
                out result);
        }
        finally
        {
            Console.SetOut(console.Out);
            Console.SetError(console.Error);
        }

        if (code != 0 || result.Stage != LevelManager.LevelStage.Win)
        {
            return null;
        }

        frames.Sort();
        updates.Sort();
        return new Result(
            frames.Count == 0 ? 0 : frames[frames.Count / 2],
            updates.Count == 0 ? 0 : updates[updates.Count / 2],
            parts,
            samples,
            counted == 0 ? 0 : bytes / counted);
    }

    // a replay sets no best and records no ghost: the bench records its run as a player's would be
    private static void Record(LevelManager? m, ref GhostRecorder? recorder, ref bool saved, ref int parts, ref int samples, string data)
    {
        if (m?.Player == null || saved)
        {
            return;
        }

        if (recorder == null)
        {
            recorder = new SceneObject("Bench Ghost Recorder").AddComponent<GhostRecorder>();
            recorder.Setup(m, m.Player);
        }

        if (m.Stage == LevelManager.LevelStage.Win && recorder.Stop() is { } track)
        {
            saved = true;
            parts = track.PartCount;
            samples = track.SampleCount;
            Store.SetFloat(LevelBests.TimeKey(m.PlayedLevelNumber), Math.Max(0.1f, m.RunSeconds));
            GhostWriter.Instance.Save(data, m.PlayedLevelNumber, track);
            GhostWriter.Instance.WaitForPending(TimeSpan.FromSeconds(10));
        }
    }

    private enum Mode
    {
        Record,
        Ghost,
        Plain,
    }

    private readonly record struct Result(double MedianFrame, double Update, int Parts, int Samples, long BytesPerFrame);
}
