namespace Engine;

/// <summary>
/// One played pattern: its shape (strength 0..1, sharpness 0..1, length of one tap, number of taps and the gap
/// between them) and when it was played.
/// </summary>
public readonly record struct HapticPulse(
    HapticPattern Pattern,
    float Intensity,
    float Sharpness,
    int DurationMs,
    int Taps,
    int GapMs,
    int Frame,
    double RealTime)
{
    /// <summary>Length of the whole pattern in milliseconds.</summary>
    public int TotalMs => (DurationMs * Taps) + (GapMs * (Taps - 1));

    /// <summary>The shape of each preset: soft to rigid impacts, three notifications and a selection tick.</summary>
    public static HapticPulse Preset(HapticPattern pattern, int frame = 0, double realTime = 0) => pattern switch
    {
        HapticPattern.SoftImpact => new(pattern, 0.35f, 0.2f, 20, 1, 0, frame, realTime),
        HapticPattern.LightImpact => new(pattern, 0.45f, 0.5f, 15, 1, 0, frame, realTime),
        HapticPattern.MediumImpact => new(pattern, 0.65f, 0.5f, 25, 1, 0, frame, realTime),
        HapticPattern.HeavyImpact => new(pattern, 1f, 0.4f, 35, 1, 0, frame, realTime),
        HapticPattern.RigidImpact => new(pattern, 0.8f, 1f, 12, 1, 0, frame, realTime),
        HapticPattern.Success => new(pattern, 0.6f, 0.5f, 20, 2, 80, frame, realTime),
        HapticPattern.Warning => new(pattern, 0.8f, 0.6f, 25, 2, 120, frame, realTime),
        HapticPattern.Failure => new(pattern, 1f, 0.7f, 25, 3, 70, frame, realTime),
        HapticPattern.Selection => new(pattern, 0.3f, 1f, 8, 1, 0, frame, realTime),
        _ => throw new ArgumentOutOfRangeException(nameof(pattern), pattern, "Unknown haptic pattern."),
    };
}
