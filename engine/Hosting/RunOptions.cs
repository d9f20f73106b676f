namespace Engine;

/// <summary>How long a run on a platform lasts and what it leaves behind.</summary>
public sealed class RunOptions
{
    /// <summary>Exit after this many frames; null runs until the window closes or the program quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Exit after this many seconds of the runtime's real-time clock (which stands still while paused).</summary>
    public float? Seconds { get; init; }

    /// <summary>
    /// Step every frame by this many seconds instead of the measured frame time (recordings and replays, which must
    /// match a headless run frame for frame); the game then runs on while the window is inactive. Headless runs
    /// always step by a fixed time, 1/60 s unless this says otherwise.
    /// </summary>
    public float? FixedDelta { get; init; }

    /// <summary>Write the last frame to this PNG file before exit (a window's platform only).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Called after every presented frame (measurements), or null.</summary>
    public Action? AfterFrame { get; init; }

    /// <summary>Receives the wall time between presented frames, or null.</summary>
    public FrameTimeLog? FrameTimes { get; init; }
}
