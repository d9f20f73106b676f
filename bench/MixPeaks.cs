namespace Bench;

/// <summary>
/// Loudness figures of a mix turned into 16-bit samples the way the WAV writer and the device's output do it (clamped
/// to ±1, scaled by 32767, rounded): samples at full scale, the loudest one-second RMS and the peak, in 16-bit units.
/// </summary>
public readonly record struct MixPeaks(long Clipped, double LoudestSecondRms, int Peak)
{
    /// <summary>Full scale: a sample that reaches it was (or would have been) cut off.</summary>
    public const int FullScale = 32767;

    public static MixPeaks Of(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            pcm[i] = (short)MathF.Round(v * FullScale);
        }

        return Of(pcm, sampleRate, channels);
    }

    /// <summary>The figures of 16-bit samples; the RMS windows are one second long and start every tenth of a second.</summary>
    public static MixPeaks Of(ReadOnlySpan<short> pcm, int sampleRate, int channels)
    {
        long clipped = 0;
        var peak = 0;
        var squares = new double[pcm.Length + 1];
        for (var i = 0; i < pcm.Length; i++)
        {
            var a = Math.Abs((int)pcm[i]);
            peak = Math.Max(peak, a);
            if (a >= FullScale)
            {
                clipped++;
            }

            squares[i + 1] = squares[i] + ((double)pcm[i] * pcm[i]);
        }

        var window = Math.Min(pcm.Length, sampleRate * channels);
        var hop = Math.Max(channels, sampleRate * channels / 10);
        var loudest = 0.0;
        for (var start = 0; window > 0 && start + window <= pcm.Length; start += hop)
        {
            loudest = Math.Max(loudest, Math.Sqrt((squares[start + window] - squares[start]) / window));
        }

        return new MixPeaks(clipped, loudest, peak);
    }
}
