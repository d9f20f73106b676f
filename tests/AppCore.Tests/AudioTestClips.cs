/*
 * Computes a sine wave of amplitude 0.3, one float per sample, and wraps it as a clip.
 */
using Engine;

namespace AppCore.Tests;

/// <summary>Short clips made in memory for audio tests.</summary>
public static class AudioTestClips
{
    public static AudioClip Tone(string name, float seconds, float hz = 440f)
    {
        // The cast drops a fraction of a sample, so a clip is never longer than asked.
        var samples = new float[(int)(seconds * AudioClip.DefaultSampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.3f * MathF.Sin(2f * MathF.PI * hz * i / AudioClip.DefaultSampleRate);
        }

        return AudioClip.FromSamples(name, samples);
    }
}
