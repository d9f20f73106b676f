namespace Desktop;

/// <summary>How long a windowed run lasts and what it leaves behind.</summary>
public sealed class DesktopRunOptions
{
    /// <summary>Exit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Exit after this many seconds of the runtime's real-time clock (which stands still while paused).</summary>
    public float? Seconds { get; init; }

    /// <summary>
    /// Step every frame by this many seconds instead of the measured frame time (recordings and replays, which must
    /// match a headless run frame for frame); the game then runs on while the window is inactive.
    /// </summary>
    public float? FixedDelta { get; init; }

    /// <summary>Write the last frame to this PNG file before exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Called after every presented frame (measurements), or null.</summary>
    public Action? AfterFrame { get; init; }

    /// <summary>Receives the wall time between presented frames, or null.</summary>
    public FrameTimeLog? FrameTimes { get; init; }
}
