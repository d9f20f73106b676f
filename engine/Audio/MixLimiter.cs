namespace Engine;

/// <summary>
/// The last stage of the mix, the same on the virtual mixer and on the sound device: the mix gain that leaves room for
/// stacked sounds, then a peak limiter without look-ahead. A peak detector that rises at once and falls with the
/// release sets the gain that brings the loudest sample down to <see cref="Threshold"/>; the gain follows it down within
/// the attack time and back up with the detector, so a burst of explosions is turned down smoothly instead of being
/// cut off. What the attack lets through is bent softly under <see cref="Ceiling"/>, so no sample reaches full scale.
/// Works in place on interleaved stereo blocks and allocates nothing.
/// </summary>
/// <remarks>One limiter serves one output: its state carries from block to block. Not thread-safe.</remarks>
public sealed class MixLimiter
{
    /// <summary>Gain of the summed voices before limiting (about −4.4 dB), so that a few loud sounds at once need little limiting.</summary>
    public const float MixGain = 0.6f;

    /// <summary>Level above which the gain is turned down (about −1 dBFS).</summary>
    public const float Threshold = 0.89f;

    /// <summary>Bound of every output sample, below 16-bit full scale.</summary>
    public const float Ceiling = 0.98f;

    public const float AttackSeconds = 0.001f;

    public const float ReleaseSeconds = 0.25f;

    private float _attack;
    private float _release;
    private float _envelope;
    private float _gain = 1f;

    public MixLimiter(int sampleRate) => Reset(sampleRate);

    /// <summary>The gain applied to the last sample (1 while the mix stays under the threshold).</summary>
    public float Gain => _gain;

    /// <summary>Back to unity gain for a new output at <paramref name="sampleRate"/>.</summary>
    public void Reset(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        _attack = 1f - MathF.Exp(-1f / (AttackSeconds * sampleRate));
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        _envelope = 0f;
        _gain = 1f;
    }

    /// <summary>
    /// Limits the interleaved stereo <paramref name="frames"/> in place. <paramref name="inputGain"/> scales the
    /// samples first: <see cref="MixGain"/> for a plain sum of the voices, or what the output's own mixing leaves to
    /// reach it.
    /// </summary>
    public void Process(Span<float> frames, float inputGain = MixGain)
    {
        var envelope = _envelope;
        var gain = _gain;
        var attack = _attack;
        var release = _release;
        for (var i = 0; i + 1 < frames.Length; i += 2)
        {
            var l = frames[i] * inputGain;
            var r = frames[i + 1] * inputGain;
            if (!float.IsFinite(l) || !float.IsFinite(r))
            {
                l = 0f;
                r = 0f;
            }

            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            envelope = peak > envelope ? peak : envelope + ((peak - envelope) * release);
            var target = envelope > Threshold ? Threshold / envelope : 1f;
            gain = target < gain ? gain + ((target - gain) * attack) : target;
            frames[i] = SoftCeiling(l * gain);
            frames[i + 1] = SoftCeiling(r * gain);
        }

        _envelope = envelope;
        _gain = gain;
    }

    // unchanged up to the threshold, then a smooth bend that approaches the ceiling and never reaches it
    private static float SoftCeiling(float x)
    {
        var a = MathF.Abs(x);
        if (a <= Threshold)
        {
            return x;
        }

        const float room = Ceiling - Threshold;
        var bent = Threshold + (room * MathF.Tanh((a - Threshold) / room));
        return x < 0f ? -bent : bent;
    }
}
