/*
 * Runs six rounds of the same scene and prints figures pooled over the last five. Each round opens
 * its own Runtime, has BuildScene lay out ground and drones, steps 60 warm-up frames and 60 timed
 * ones, bursts all drones, then steps 240 more. BuildScene leaves the wreck halves switched off,
 * and each Wreck gathers its bodies on construction, so Burst only has to switch objects and push.
 * The sample lists and byte totals outlive the rounds and are sorted and averaged once, after the
 * last.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// 20 drone wrecks of 8 loose pieces each (160 bodies) bursting in one frame over a ground, the way a barrel chain
/// or a rocket sets them off: each intact model switched off, its inactive wreck switched on and every piece given
/// the explosion force in the same call. Measures the 60 fps frames (headless) for 1 s before the burst and 4 s after
/// it, while the pieces fly, land and settle, and the time of the burst frame itself.
/// </summary>
public sealed class WrecksBench : IBench
{
    private const int Wrecks = 20;
    private const int PiecesPerWreck = 8;
    private const float Frame = 1f / 60f;
    private const int Rounds = 5;

    public string Name => "wrecks";

    public int Run(string[] args)
    {
        var before = new List<double>();
        var after = new List<double>();
        var burst = new List<double>();
        long afterBytes = 0;
        long lastSecondBytes = 0;
        var bodies = 0;
        for (var round = -1; round < Rounds; round++)
        {
            // round -1 warms the JIT and the library's pools and is not counted
            var counted = round >= 0;
            using var runtime = new Runtime(RuntimeOptions.ForTests(Path.Combine(Path.GetTempPath(), "kickback-bench")));
            var drones = BuildScene();
            runtime.RunFrames(60); // warm-up: the intact drones hover
            var sw = new Stopwatch();
            for (var i = 0; i < 60; i++)
            {
                sw.Restart();
                runtime.Step(Frame);
                if (counted)
                {
                    before.Add(sw.Elapsed.TotalMilliseconds);
                }
            }

            // The watch covers all 20 Burst calls plus the step that follows, so switching the
            // objects counts towards the burst frame.
            sw.Restart();
            foreach (var d in drones)
            {
                d.Burst();
            }

            runtime.Step(Frame);
            if (counted)
            {
                burst.Add(sw.Elapsed.TotalMilliseconds);
            }
            bodies = runtime.PhysicsWorld.BodyCount;

            // Read after the burst step, so that frame's allocations stay out of the total. The
            // counter covers this thread only.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            long settledBytes = 0;
            for (var i = 0; i < 240; i++)
            {
                // Frames 180 to 239 are the last 60 of the 240, the fourth second after the burst.
                if (i == 180)
                {
                    settledBytes = GC.GetAllocatedBytesForCurrentThread();
                }

                sw.Restart();
                runtime.Step(Frame);
                if (counted)
                {
                    after.Add(sw.Elapsed.TotalMilliseconds);
                }
            }

            if (counted)
            {
                afterBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
                lastSecondBytes += GC.GetAllocatedBytesForCurrentThread() - settledBytes;
            }
        }

        // Pct, the burst median and the worst frame all index by rank, so they need ascending
        // order.
        before.Sort();
        after.Sort();
        burst.Sort();
        var budget = 1000.0 / 60.0;
        Console.WriteLine($"bodies after the burst: {bodies}");
        Console.WriteLine($"wrecks-before: {Mean(before):F3} ms/frame mean, {Pct(before, 0.99):F3} ms p99");
        Console.WriteLine($"wrecks-burst-frame: {burst[burst.Count / 2]:F3} ms median of {Rounds}");
        Console.WriteLine($"wrecks-after: {Mean(after):F3} ms/frame mean, {Pct(after, 0.99):F3} ms p99, {after[^1]:F3} ms worst");
        // A share of the frame budget: a p99 of 4 ms prints 0.240, and above 1 the frame misses 60
        // fps.
        Console.WriteLine($"wrecks-after-vs-budget: {Pct(after, 0.99) / budget:F3} (p99 frame over 16.7 ms)");
        Console.WriteLine($"wrecks-alloc: {afterBytes / (Rounds * 240)} B/frame over the 4 s after the burst, {lastSecondBytes / (Rounds * 60)} B/frame in the last of them");
        return 0;
    }

    private static double Mean(List<double> v) => v.Sum() / v.Count;

    /// <summary>
    /// Nearest-rank lookup without interpolation: 1200 samples at 0.99 give index 1188. The Min
    /// keeps p = 1 on the last element; an empty list would throw.
    /// </summary>
    private static double Pct(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];

    private static List<Wreck> BuildScene()
    {
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0f, -1.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80f, 3f, 5f);
        var list = new List<Wreck>();
        for (var i = 0; i < Wrecks; i++)
        {
            var root = new SceneObject("drone" + i);
            // Drones stand 2.5 apart, from x = -25 to x = 22.5, within the 80-wide ground.
            root.Transform.Position = new Vector3((i * 2.5f) - 25f, 2.5f, 0f);
            root.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.4f, 0.8f);
            var whole = new SceneObject("model", root.Transform);
            var cracked = new SceneObject("wreck", root.Transform);
            cracked.SetActive(false);
            for (var p = 0; p < PiecesPerWreck; p++)
            {
                var piece = new SceneObject("piece" + p, cracked.Transform);
                // Spreads the pieces evenly round an ellipse, 45 degrees apart for 8: piece 2 sits
                // at (0, 0.18, 0.2).
                var a = p * MathF.Tau / PiecesPerWreck;
                piece.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.45f, MathF.Sin(a) * 0.18f, MathF.Sin(a) * 0.2f);
                piece.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.12f, 0.2f);
                piece.AddComponent<Rigidbody>().Mass = 0.5f;
            }

            // Must follow the piece loop, because the constructor collects the rigidbodies that
            // exist at that moment.
            list.Add(new Wreck(root, whole, cracked));
        }

        return list;
    }

    private sealed class Wreck(SceneObject root, SceneObject whole, SceneObject cracked)
    {
        /// <summary>
        /// The wreck is still inactive here, hence the true argument to include inactive objects.
        /// Collecting now also keeps the search out of the timed burst.
        /// </summary>
        private readonly Rigidbody[] _rbs = cracked.GetComponentsInChildren<Rigidbody>(true);

        public void Burst()
        {
            // The pieces start overlapping the drone's own box, which would otherwise stay in
            // their way.
            root.GetComponent<BoxCollider>()!.Enabled = false;
            whole.SetActive(false);
            // Comes before the forces, so they act on bodies that are already active.
            cracked.SetActive(true);
            var centre = root.Transform.Position;
            foreach (var rb in _rbs)
            {
                rb.AddExplosionForce(1000f, centre, 2f, 0f, ForceMode.Force);
            }
        }
    }
}
