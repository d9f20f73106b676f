namespace Engine;

/// <summary>
/// The runtime's two clocks. Both advance only by the frame time handed to <see cref="Runtime.Step"/>,
/// never by reading the wall clock, so a headless run repeats frame for frame.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Game time that one fixed step covers.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the clocks accept; a stalled frame is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Multiplier of game time; 0 stops game time and fixed steps.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : _timeScale;
    }

    /// <summary>Scaled time of the current frame (the fixed delta inside the fixed phase).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real time of the current frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled time since start.</summary>
    public double Time { get; internal set; }

    /// <summary>Real time since start.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Scaled time up to the last fixed step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames begun since start (the first frame is 1).</summary>
    public int FrameCount { get; internal set; }

    /// <summary>True while fixed updates and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    internal float FrameDelta { get; set; }

    internal float Accumulator { get; set; }
}
