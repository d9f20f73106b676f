/*
 * Fills a runtime with 1,000 moving objects and divides the time and this thread's allocations
 * over the measured frames, which gives the cost of the update loop with one small transform write
 * per object.
 */
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>1,000 objects each with one updating component, 600 measured frames after a warm-up.</summary>
public sealed class FrameLoopBench : IBench
{
    public string Name => "frame-loop";

    public int Run(string[] args)
    {
        using var runtime = new Runtime(RuntimeOptions.ForTests(Path.Combine(Path.GetTempPath(), "kickback-bench")));
        for (var i = 0; i < 1000; i++)
        {
            var o = new SceneObject("o" + i);
            o.AddComponent<Mover>();
        }

        // The warm-up keeps first-frame work and JIT compilation out of both figures.
        runtime.RunFrames(120);
        var frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        runtime.RunFrames(frames);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frame-loop: {sw.Elapsed.TotalMicroseconds / frames:F1} us/frame");
        Console.WriteLine($"frame-loop-alloc: {bytes / frames} B/frame");
        return 0;
    }

    private sealed class Mover : Component
    {
        protected override void OnUpdate()
        {
            // The position is a struct copied out of the property, so the changed copy must be
            // assigned back to move the object.
            var p = Transform.LocalPosition;
            p.X += Time.DeltaTime;
            Transform.LocalPosition = p;
        }
    }
}
