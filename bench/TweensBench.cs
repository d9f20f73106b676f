/*
 * Measures two tween costs in turn: first the bytes per frame of mixed tween kinds in a runtime of
 * their own, then the time, bytes and completions of a steady load in a second runtime. Each slot
 * keeps the load up by starting its next tween from the callback of the last, while the frame loop
 * steps a fixed 1/60 s. Both parts read their counters after a warm-up, so start-up work stays out
 * of the figures.
 */
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// 10,000 concurrent float tweens, each restarted as a new tween from its completion callback, plus a hundred
/// restarts of running tweens per frame; 600 measured frames after a warm-up.
/// </summary>
public sealed class TweensBench : IBench
{
    private const int Count = 10_000;

    public string Name => "tweens";

    public int Run(string[] args)
    {
        // Runs first and disposes its runtime on return, so the two runtimes do not overlap.
        var mixed = MixedAllocation();
        using var runtime = new Runtime(RuntimeOptions.ForTests(Path.Combine(Path.GetTempPath(), "kickback-bench")));
        var slots = new Slot[Count];
        for (var i = 0; i < Count; i++)
        {
            // Durations run from 0.1 s (i % 97 = 0) to 1.0 s (i % 97 = 96), which scatters
            // completions over the frames.
            slots[i] = new Slot(0.1f + (0.9f * (i % 97) / 96f));
            slots[i].Start();
        }

        // Kept outside the local function so the round goes on from warm-up into measurement; at
        // 100 slots a frame it takes 100 frames.
        var next = 0;
        void Frames(int n)
        {
            for (var f = 0; f < n; f++)
            {
                for (var k = 0; k < 100; k++)
                {
                    slots[next].Tween.Restart();
                    next = (next + 1) % Count;
                }

                runtime.Step(1f / 60f);
            }
        }

        // 120 frames are 2 simulated seconds, twice the longest duration.
        Frames(120);
        var frames = 600;
        // The counter already holds the first 10,000 starts and the warm-up, so only the
        // difference from here counts.
        var completionsBefore = Slot.Completions;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        Frames(frames);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"tweens-mixed-alloc: {mixed} B/frame (transform, rotation, punch, shake and sequence tweens)");
        Console.WriteLine($"tweens-load: {Count} live, {(Slot.Completions - completionsBefore) / frames} completions/frame");
        Console.WriteLine($"tweens: {sw.Elapsed.TotalMicroseconds / frames:F1} us/frame");
        // Integer division: a total below 600 bytes prints as 0.
        Console.WriteLine($"tweens-alloc: {bytes / frames} B/frame");
        return 0;
    }

    /// <summary>Bytes per frame while 50 objects each start and finish the other tween kinds, after a warm-up.</summary>
    private static long MixedAllocation()
    {
        using var runtime = new Runtime(RuntimeOptions.ForTests(Path.Combine(Path.GetTempPath(), "kickback-bench-mixed")));
        var objects = new Transform[50];
        for (var i = 0; i < objects.Length; i++)
        {
            objects[i] = new SceneObject("m" + i).Transform;
        }

        void Frames(int n)
        {
            for (var f = 0; f < n; f++)
            {
                // A batch starts every 0.5 s. The 0.4 s shake fits in that gap, and the sequence
                // (0.1 + 0.05 + 0.1 s, two loops) fills it.
                if (f % 30 == 0)
                {
                    foreach (var t in objects)
                    {
                        t.TweenPosition(new System.Numerics.Vector3(f, 0, 0), 0.3f).SetEase(Ease.OutBack);
                        t.TweenLocalRotation(new System.Numerics.Vector3(0, 0, f), 0.3f, RotateMode.Euler);
                        t.TweenPunchScale(new System.Numerics.Vector3(0.2f), 0.25f, 1, 1f);
                        t.TweenShakeRotation(0.4f, 45f).SetRealTime();
                        Tweens.Sequence()
                            .Append(Tweens.Value(t, 0f, 1f, 0.1f, static (x, v) => x.LocalScale = new System.Numerics.Vector3(1f + v)))
                            .AppendInterval(0.05f)
                            .Append(t.TweenScale(1f, 0.1f))
                            .SetLoops(2, LoopType.Yoyo);
                    }
                }

                runtime.Step(1f / 60f);
            }
        }

        Frames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
    }

    private sealed class Slot
    {
        private readonly float _duration;
        private readonly Action _onComplete;

        public Slot(float duration)
        {
            _duration = duration;
            // Converted to a delegate once per slot, so a restart does not allocate a new one.
            _onComplete = Start;
        }

        public static long Completions { get; private set; }

        public float Value { get; private set; }

        public Tween Tween { get; private set; }

        public void Start()
        {
            Completions++;
            Tween = Tweens.Value(this, 0f, 1f, _duration, static (s, v) => s.Value = v).OnComplete(_onComplete);
        }
    }
}
