using System.Globalization;

namespace Game;

/// <summary>Where a replay search stands: for its one-line progress report.</summary>
public sealed class SearchStatus
{
    public int Level { get; init; }

    public int Tries { get; set; }

    /// <summary>Checkpoints of progress kept so far.</summary>
    public int Checkpoints { get; set; }

    /// <summary>Metres towards the finish of the furthest checkpoint.</summary>
    public float BestProgress { get; set; }

    /// <summary>Frame at which it was reached.</summary>
    public int BestFrame { get; set; }

    public bool Won { get; set; }

    /// <summary>Wins that did not repeat when the program played them on its own.</summary>
    public int FailedChecks { get; set; }

    public TimeSpan Elapsed { get; set; }

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "level {0}: {1,5:0.0} s, {2} tries, {3} checkpoints, furthest {4:0.0} m at {5:0.0} s of play{6}{7}",
        Level,
        Elapsed.TotalSeconds,
        Tries,
        Checkpoints,
        BestProgress,
        BestFrame / 60f,
        Won ? ", won" : "",
        FailedChecks > 0 ? $", {FailedChecks} wins that did not repeat" : "");
}
