/*
 * Keeps no time of its own: each read fetches the clock of Runtime.Current, so the values follow
 * whichever runtime is current. FixedDeltaTime and TimeScale also write through to that clock; the
 * others are read-only here.
 */
namespace Engine;

/// <summary>The running program's clocks.</summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;

    public static float DeltaTime => C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    /// <summary>Scaled seconds since start.</summary>
    public static float Now => (float)C.Time;

    /// <summary>Real seconds since start.</summary>
    public static float RealNow => (float)C.UnscaledTime;

    public static int FrameCount => C.FrameCount;
}
