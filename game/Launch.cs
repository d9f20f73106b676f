namespace Game;

/// <summary>What the command line asked for.</summary>
public sealed class Launch
{
    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public float? Seconds { get; init; }

    public string? DataDirectory { get; init; }

    public string? Scene { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>File to write the run's presses to, or null.</summary>
    public string? Record { get; init; }

    /// <summary>Replay file to play back, or null.</summary>
    public string? Replay { get; init; }

    /// <summary>Level number to start the rotation at, or null for the stored progress.</summary>
    public int? Level { get; init; }

    /// <summary>A level template file played in place of the level the rotation picks (one being made), or null.</summary>
    public string? LevelFile { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Seconds of the game's unscaled clock the bot plays before the run ends, or null for its default.</summary>
    public float? AutoplaySeconds { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the human-like bot instead of the built-in one.</summary>
    public bool Human { get; init; }

    /// <summary>Detail lines on the console and in the log (quiet by default).</summary>
    public bool Verbose { get; init; }

    /// <summary>Development keys in play (M drops cash beside the player).</summary>
    public bool DebugKeys { get; init; }

    /// <summary>Print timings and the peak memory on the error stream (see <see cref="RunTimings"/>).</summary>
    public bool Timings { get; init; }

    /// <summary>Called with the runtime once it is made, before any content loads (the benchmarks record its mix).</summary>
    internal Action<Engine.Runtime>? RuntimeStarted { get; init; }

    /// <summary>The answer to both consent questions for this run (--consent), or null to ask where a person can answer.</summary>
    public bool? Consent { get; init; }

    /// <summary>Watch the content's source folder and rebuild the level in play when a level or template file is saved.</summary>
    public bool Watch { get; init; }

    /// <summary>PNG file for the last frame, or null.</summary>
    public string? Screenshot { get; init; }
}
