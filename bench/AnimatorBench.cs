using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// 20 standing ragdolls, each with an animator cross-fading between three looping clips on triggers fired in turn,
/// 600 measured frames after a warm-up in which every animator has played every state; the same scene without animators gives the cost the animators add.
/// </summary>
public sealed class AnimatorBench : IBench
{
    private const int Characters = 20;
    private const int Frames = 600;
    private const int WarmUpFrames = Characters * 15 * 3 + 60;
    private static readonly string[] Triggers = ["Aim", "Dance", "Idle"];

    public string Name => "animator";

    public int Run(string[] args)
    {
        var (without, baseBytes) = Measure(animated: false);
        var (with, bytes) = Measure(animated: true);
        Console.WriteLine($"animator: {Characters} ragdolls, {with:F1} us/frame with animators, {without:F1} us/frame without");
        Console.WriteLine($"animator-cost: {(with - without) / Characters:F2} us per animator per frame");
        // the ragdolls' own contacts allocate inside the physics library now and then; what counts is what animators add
        Console.WriteLine($"animator-alloc: {bytes / Frames} B/frame with animators, {baseBytes / Frames} B/frame without");
        return 0;
    }

    private static (double Micros, long Bytes) Measure(bool animated)
    {
        using var runtime = new Runtime(RuntimeOptions.ForTests(Path.Combine(Path.GetTempPath(), "kickback-bench")));
        var controller = Controller();
        var animators = new List<Animator>();
        for (var i = 0; i < Characters; i++)
        {
            var o = new SceneObject("gunman " + i);
            o.Transform.Position = new Vector3(i * 2f, 1.1f, 0f);
            o.AddComponent<ActiveRagdoll>();
            if (animated)
            {
                var a = o.AddComponent<Animator>();
                a.Controller = controller;
                animators.Add(a);
            }
        }

        var frame = 0;
        void Run(int n)
        {
            for (var i = 0; i < n; i++, frame++)
            {
                if (animators.Count > 0 && frame % 15 == 0)
                {
                    animators[frame / 15 % animators.Count].SetTrigger(Triggers[frame / 15 % Triggers.Length]);
                }

                runtime.Step(1f / 60f);
            }
        }

        // long enough for every animator to have played every state once, so the physics tables have grown to fit
        Run(WarmUpFrames);
        var best = double.MaxValue;
        long bytes = 0;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            Run(Frames / 3);
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            best = Math.Min(best, sw.Elapsed.TotalMicroseconds / (Frames / 3));
        }

        return (best, bytes);
    }

    private static AnimatorController Controller()
    {
        static AnimationClip Swing(string name, HumanBone bone, float from, float to) =>
            new(name, 1f, true, new BoneTrack(bone, PoseKey.Degrees(0f, 0f, 0f, from), PoseKey.Degrees(0.5f, 0f, 0f, to)));

        return new AnimatorController(
            "Bench",
            "Idle",
            [
                new AnimatorState("Idle", Swing("Idle", HumanBone.Torso, -3f, 3f)),
                new AnimatorState("Aim", Swing("Aim", HumanBone.UpperArmRight, 80f, 90f)),
                new AnimatorState("Dance", Swing("Dance", HumanBone.Pelvis, -15f, 15f)),
            ],
            new AnimatorTransition("", "Idle", "Idle", 0.3f),
            new AnimatorTransition("", "Aim", "Aim", 0.3f),
            new AnimatorTransition("", "Dance", "Dance", 0.3f));
    }
}
