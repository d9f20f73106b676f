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
        using var runtime = new Runtime(RuntimeOptions.ForTests(Path.Combine(Path.GetTempPath(), "kickback-bench")));
        var slots = new Slot[Count];
        for (var i = 0; i < Count; i++)
        {
            slots[i] = new Slot(0.1f + (0.9f * (i % 97) / 96f));
            slots[i].Start();
        }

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

        Frames(120);
        var frames = 600;
        var completionsBefore = Slot.Completions;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        Frames(frames);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"tweens-load: {Count} live, {(Slot.Completions - completionsBefore) / frames} completions/frame");
        Console.WriteLine($"tweens: {sw.Elapsed.TotalMicroseconds / frames:F1} us/frame");
        Console.WriteLine($"tweens-alloc: {bytes / frames} B/frame");
        return 0;
    }

    private sealed class Slot
    {
        private readonly float _duration;
        private readonly Action _onComplete;

        public Slot(float duration)
        {
            _duration = duration;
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
