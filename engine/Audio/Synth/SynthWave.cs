namespace Engine;

/// <summary>The oscillator of a synthesizer layer.</summary>
public enum SynthWave
{
    Sine,
    Square,
    Triangle,
    Saw,

    /// <summary>White noise; with a frequency, random values held and joined at that rate (a rumble when low).</summary>
    Noise,
}
