using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The best winning run of each level, kept in the key-value store: the shortest time and the fewest rockets, each
/// under a key of its own, so a value that cannot be used (hand-edited, negative, not a number) counts as absent for
/// that key alone and the next win sets it again.
/// </summary>
public static class LevelBests
{
    /// <summary>Longest run time that is kept (an hour); past it the value is not believable and reads as absent.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>Most rockets that are kept; past it the value reads as absent.</summary>
    public const int MaxRockets = 100_000;

    public static string TimeKey(int levelNumber) => Key(levelNumber, "BestTime");

    public static string RocketsKey(int levelNumber) => Key(levelNumber, "BestRockets");

    /// <summary>The stored shortest time in seconds of level <paramref name="levelNumber"/>, or null when none is usable.</summary>
    public static float? BestTime(int levelNumber)
    {
        var key = TimeKey(levelNumber);
        if (!Store.HasKey(key))
        {
            return null;
        }

        var t = Store.GetFloat(key, -1f);
        return float.IsFinite(t) && t > 0f && t <= MaxSeconds ? t : null;
    }

    /// <summary>The stored fewest rockets of level <paramref name="levelNumber"/>, or null when none is usable.</summary>
    public static int? BestRockets(int levelNumber)
    {
        var key = RocketsKey(levelNumber);
        if (!Store.HasKey(key))
        {
            return null;
        }

        var n = Store.GetInt(key, -1);
        return n is >= 0 and <= MaxRockets ? n : null;
    }

    /// <summary>
    /// Compares a won run with the bests of its level and keeps whichever of its values beat them (a level without a
    /// best takes both). Returns the run beside the bests as they stand afterwards.
    /// </summary>
    public static RunResult Record(int levelNumber, float seconds, int rockets)
    {
        var oldTime = BestTime(levelNumber);
        var oldRockets = BestRockets(levelNumber);
        var usableTime = float.IsFinite(seconds) && seconds > 0f && seconds <= MaxSeconds;
        var usableRockets = rockets is >= 0 and <= MaxRockets;
        var newTime = usableTime && (oldTime is not { } t || seconds < t);
        var newRockets = usableRockets && (oldRockets is not { } r || rockets < r);
        if (newTime)
        {
            Store.SetFloat(TimeKey(levelNumber), seconds);
        }

        if (newRockets)
        {
            Store.SetInt(RocketsKey(levelNumber), rockets);
        }

        return new RunResult(
            seconds,
            rockets,
            newTime ? seconds : oldTime,
            newRockets ? rockets : oldRockets,
            newTime && oldTime != null,
            newRockets && oldRockets != null,
            newTime);
    }

    /// <summary>A run compared with the stored bests, which it does not change (replays and the bots).</summary>
    public static RunResult Compare(int levelNumber, float seconds, int rockets) =>
        new(seconds, rockets, BestTime(levelNumber), BestRockets(levelNumber), false, false, false);

    /// <summary>"12.34 s"; "-" for none.</summary>
    public static string FormatTime(float? seconds) =>
        seconds is { } s ? s.ToString("0.00", CultureInfo.InvariantCulture) + " s" : "-";

    /// <summary>The rockets as a count; "-" for none.</summary>
    public static string FormatRockets(int? rockets) =>
        rockets is { } r ? r.ToString(CultureInfo.InvariantCulture) : "-";

    private static string Key(int levelNumber, string what) =>
        string.Format(CultureInfo.InvariantCulture, "Level_{0}_{1}", levelNumber, what);
}
