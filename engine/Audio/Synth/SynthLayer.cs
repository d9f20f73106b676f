namespace Engine;

/// <summary>One voice of a sound recipe: an oscillator with an envelope, a pitch sweep and filters.</summary>
public sealed class SynthLayer
{
    public SynthWave Wave { get; set; } = SynthWave.Sine;

    /// <summary>Start frequency in Hz (for noise: the hold rate; 0 is plain white noise).</summary>
    public float Frequency { get; set; } = 440f;

    /// <summary>Frequency at the end of the layer; null keeps <see cref="Frequency"/>.</summary>
    public float? FrequencyEnd { get; set; }

    /// <summary>True sweeps linearly in Hz, false evenly in pitch (exponentially).</summary>
    public bool LinearSweep { get; set; }

    /// <summary>Share of a square wave's period spent high.</summary>
    public float Duty { get; set; } = 0.5f;

    public float Volume { get; set; } = 1f;

    /// <summary>Seconds from the start of the sound.</summary>
    public float Start { get; set; }

    /// <summary>Seconds the layer lasts; null lasts until the sound ends.</summary>
    public float? Length { get; set; }

    public float Attack { get; set; } = 0.005f;

    public float Decay { get; set; }

    /// <summary>Level held after the decay, 0..1.</summary>
    public float Sustain { get; set; } = 1f;

    public float Release { get; set; } = 0.02f;

    /// <summary>Vibrato rate in Hz (0: none).</summary>
    public float VibratoRate { get; set; }

    /// <summary>Vibrato depth as a share of the frequency.</summary>
    public float VibratoDepth { get; set; }

    /// <summary>Low-pass cutoff in Hz (null: none), optionally swept to <see cref="LowPassEnd"/>.</summary>
    public float? LowPass { get; set; }

    public float? LowPassEnd { get; set; }

    /// <summary>High-pass cutoff in Hz (null: none).</summary>
    public float? HighPass { get; set; }
}
