using System.Diagnostics;
using System.Numerics;
using AppCore;
using Engine;

namespace Bench;

/// <summary>
/// 10,000 catalogue sounds on the virtual mixer, ten at a time, each batch played to completion (short clips, so
/// every stream goes back to its pool); figures cover the plays and the frames that complete them.
/// </summary>
public sealed class SfxBench : IBench
{
    private const int Plays = 10_000;
    private const int Batch = 10;

    private static readonly string[] Ids = ["player.shot", "money.collect", "enemy.aiming", "rocket.explode"];

    public string Name => "sfx";

    public int Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kickback-bench-sfx");
        using var runtime = new Runtime(RuntimeOptions.ForTests(dir));
        var catalogue = BuildCatalogue();
        SFXManager.Instance.Assemble([catalogue]);

        RunPlays(runtime, 2_000); // warm-up: pools, lists and tween handles reach their working size
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        var frames = RunPlays(runtime, Plays);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frames: {frames}, streams in pool: {((AudioStreamManager)AudioStreamManager.Instance).StreamPool!.AllItems.Count}");
        Console.WriteLine($"sfx: {sw.Elapsed.TotalMicroseconds / Plays:F2} us/play");
        Console.WriteLine($"sfx-alloc: {bytes / Plays} B/play");
        return 0;
    }

    private static int RunPlays(Runtime runtime, int plays)
    {
        var sfx = SFXManager.Instance;
        var frames = 0;
        for (var played = 0; played < plays; played += Batch)
        {
            for (var i = 0; i < Batch; i++)
            {
                sfx.Play(Ids[(played + i) % Ids.Length]);
            }

            // every clip is shorter than four frames; the fifth frame sees the last ones stopped and completes them
            for (var f = 0; f < 5; f++)
            {
                runtime.Step();
                frames++;
            }
        }

        return frames;
    }

    private static IdToSfxList BuildCatalogue()
    {
        var clips = new AudioClip[3];
        for (var c = 0; c < clips.Length; c++)
        {
            var samples = new float[(int)(0.04f * AudioClip.DefaultSampleRate)];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = 0.2f * MathF.Sin(i * (0.05f + (0.02f * c)));
            }

            clips[c] = AudioClip.FromSamples("bench" + c, samples);
        }

        return new IdToSfxList()
            .Add("player.shot", new SfxClipSettings([new SfxElement(clips[0]), new SfxElement(clips[1])], randomPitch: new Vector2(0.95f, 1.05f)))
            .Add("money.collect", new SfxClipSettings([new SfxElement(clips[1], volume: 0.7f)]))
            .Add("enemy.aiming", new SfxClipSettings([new SfxElement(clips[2])], singleton: true, advanced: true))
            .Add("rocket.explode", new SfxClipSettings([new SfxElement(clips[0])], customGroup: "Effects", volume: 0.9f));
    }
}
