/*
 * Plays stored replays through GameHost.Run over and over in one process and compares the managed
 * heap at checkpoints. Run mutes the console around each replay, counts those that do not end in
 * exit code 0 and a win, and calls Report at the checkpoints for a settled heap size. Heap growth
 * is only printed; the exit code depends on the failed replays alone.
 */
using System.Diagnostics;
using System.Globalization;
using Game;

namespace Bench;

/// <summary>
/// 200 level replays in one process (the stored replays in turn, through the program's own start-up, on one data
/// folder), printing the managed heap after a full collection, resident memory, threads and open files at runs 1, 20,
/// 100 and 200, and ending with <c>soak: heap growth B bytes from run 20 to 200</c>. Growth means something outlives
/// its runtime. <c>bench soak [runs]</c>.
/// </summary>
public sealed class SoakBench : IBench
{
    /// <summary>
    /// The last run is recorded as well: 50 runs report at 1, 20 and 50.
    /// </summary>
    private static readonly int[] Checkpoints = [1, 20, 100, 200];

    public string Name => "soak";

    public int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        // Sorted by ordinal so that a run number means the same replay everywhere; with three
        // replays, run 4 plays the first again.
        var replays = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "replays"), "*.replay").Order(StringComparer.Ordinal).ToArray();
        var data = Path.Combine(Path.GetTempPath(), "kickback-soak", Guid.NewGuid().ToString("N"));
        // Kept before muting, so the finally block can restore the writers even when a replay
        // throws.
        var console = (Console.Out, Console.Error);
        var heap = new Dictionary<int, long>();
        var failures = 0;
        var sw = Stopwatch.StartNew();
        try
        {
            for (var run = 1; run <= runs; run++)
            {
                var path = replays[(run - 1) % replays.Length];
                var replay = ReplayFile.Load(path);
                Console.SetOut(TextWriter.Null);
                Console.SetError(TextWriter.Null);
                int code;
                GameResult result;
                try
                {
                    code = GameHost.Run(new Launch { Headless = true, Replay = path, Level = replay.Level, DataDirectory = data }, out result);
                }
                finally
                {
                    Console.SetOut(console.Out);
                    Console.SetError(console.Error);
                }

                // A clean exit is not enough, the level must also be won; a failure is counted and
                // the loop goes on.
                if (code != 0 || result.Stage != LevelManager.LevelStage.Win)
                {
                    failures++;
                    Console.WriteLine($"soak: run {run} ({Path.GetFileName(path)}): exit {code}, {result}");
                }

                if (Array.IndexOf(Checkpoints, run) >= 0 || run == runs)
                {
                    heap[run] = Report(run, sw.Elapsed);
                }
            }
        }
        finally
        {
            // An IOException while cleaning up, including a folder that was never created, must
            // not cost the results.
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }

        // Starting at run 20 leaves out what the first runs load once; a shorter soak compares
        // from run 1.
        var from = heap.ContainsKey(20) ? 20 : heap.Keys.Min();
        var to = heap.Keys.Max();
        Console.WriteLine($"soak: {runs} runs in {sw.Elapsed.TotalSeconds:F0} s, {failures} not won");
        Console.WriteLine($"soak: heap growth {heap[to] - heap[from]} bytes from run {from} to {to}");
        return failures == 0 ? 0 : 1;
    }

    private static long Report(int run, TimeSpan elapsed)
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees what they held, so garbage is not taken for growth.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        // Descriptors on Linux and handles elsewhere, so compare this figure only within one
        // system.
        var files = OperatingSystem.IsLinux() ? Directory.GetFileSystemEntries("/proc/self/fd").Length : self.HandleCount;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: run {run}: heap {heap} B ({heap / 1048576.0:F2} MB), resident {self.WorkingSet64 / 1048576.0:F1} MB, threads {self.Threads.Count}, open files {files}, {elapsed.TotalSeconds:F0} s"));
        return heap;
    }
}
