namespace Game;

/// <summary>
/// A won run beside the level's bests: its time (seconds of game time from the first shot) and rockets, the bests as
/// they stand after it, which of them it beat (a first win beats nothing: there was no best to beat) and whether it
/// is now the run of the best time (its ghost is kept).
/// </summary>
public readonly record struct RunResult(
    float Seconds,
    int Rockets,
    float? BestSeconds,
    int? BestRockets,
    bool NewBestTime,
    bool NewBestRockets,
    bool IsBestTimeRun)
{
    public bool AnyNewBest => NewBestTime || NewBestRockets;
}
