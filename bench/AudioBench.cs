/*
 * Times three stages of one runtime in turn: no sources, 64 playing sources, then the same sources
 * while the mixer records. Each stage adds to the one before, so their order is what makes the
 * figures comparable.
 */
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>64 looping sources on the virtual mixer against an empty frame, without and with recording the mix (recording keeps the samples, so it allocates).</summary>
public sealed class AudioBench : IBench
{
    public string Name => "audio";

    public int Run(string[] args)
    {
        using var runtime = new Runtime(RuntimeOptions.ForTests(Path.Combine(Path.GetTempPath(), "kickback-bench")));
        var samples = new float[44100];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(i * 0.05f) * 0.1f;
        }

        var clip = AudioClip.FromSamples("tone", samples);
        Measure(runtime, "audio-empty-frame");
        for (var i = 0; i < 64; i++)
        {
            var s = new SceneObject("s" + i).AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            // Pitches run from 0.5 to 0.5 + 63 * 0.02 = 1.76, so no two sources step through the
            // shared clip at the same rate.
            s.Pitch = 0.5f + (i * 0.02f);
            s.Play();
        }

        Measure(runtime, "audio-64-sources");
        runtime.Audio.Mixer!.StartRecording();
        Measure(runtime, "audio-64-sources-recording");
        return 0;
    }

    private static void Measure(Runtime runtime, string label)
    {
        // These frames run off the clock, so the first-frame costs of a new stage stay out of its
        // figure.
        runtime.RunFrames(120);
        const int frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        runtime.RunFrames(frames);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The byte figure is an integer division: fewer than 600 bytes over the whole run prints
        // as 0.
        Console.WriteLine($"{label}: {sw.Elapsed.TotalMicroseconds / frames:F1} us/frame, {bytes / frames} B/frame");
    }
}
