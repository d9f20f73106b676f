using System.Globalization;

namespace Game;

/// <summary>
/// How hard the human-like bot finds a level: trials over several seeds, each attempt after attempt until the first
/// win or the attempt limit, side by side on a few threads. A seed that never wins counts as the limit plus one.
/// </summary>
public sealed class BotRating
{
    /// <summary>Attempts a trial may make (the playability bench's limit).</summary>
    public const int MaxAttempts = 10;

    private BotRating(double medianAttempts, double winShare, double medianWinSeconds, double medianFirstCheckpointSeconds)
    {
        MedianAttempts = medianAttempts;
        WinShare = winShare;
        MedianWinSeconds = medianWinSeconds;
        MedianFirstCheckpointSeconds = medianFirstCheckpointSeconds;
    }

    /// <summary>Median of the attempts to the first win over the seeds.</summary>
    public double MedianAttempts { get; }

    /// <summary>Share of all attempts that were won, 0..1.</summary>
    public double WinShare { get; }

    /// <summary>Median length in seconds of the attempts that first won (0 when none did).</summary>
    public double MedianWinSeconds { get; }

    /// <summary>
    /// Median seconds of play, over all attempts of a trial, until the level's first checkpoint was taken; a trial that
    /// never took it counts as infinite, so a median most trials miss is infinite too.
    /// </summary>
    public double MedianFirstCheckpointSeconds { get; }

    /// <summary>
    /// Rates level <paramref name="level"/> (from <paramref name="levelFile"/> when given) over seeds
    /// 1..<paramref name="seeds"/>, each trial at most <paramref name="maxAttempts"/> attempts long (a band's upper end
    /// plus one tells as much as the full ten, for less play).
    /// </summary>
    public static BotRating Of(int level, string? levelFile, int seeds, int threads, string scratchFolder, int maxAttempts = MaxAttempts)
    {
        var outcomes = new PlayabilityTrial.Outcome[seeds];
        Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, i =>
        {
            outcomes[i] = PlayabilityTrial.Run(level, i + 1, maxAttempts, scratchFolder, levelFile: levelFile);
        });

        var toWin = new List<double>();
        var winTimes = new List<double>();
        var toCheckpoint = new List<double>();
        var attempts = 0;
        var wins = 0;
        foreach (var o in outcomes)
        {
            toWin.Add(o.FirstWin > 0 ? o.FirstWin : maxAttempts + 1);
            attempts += o.Attempts;
            wins += o.Wins;
            toCheckpoint.Add(o.FirstCheckpointSeconds ?? double.PositiveInfinity);
            if (o.FirstWin > 0)
            {
                winTimes.Add(o.WinSeconds);
            }
        }

        return new BotRating(Median(toWin), attempts == 0 ? 0 : (double)wins / attempts, Median(winTimes), Median(toCheckpoint));
    }

    public static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        values.Sort();
        var n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) / 2;
    }

    /// <summary>The median seconds to the first checkpoint in words: "after N s", or "never".</summary>
    public string FirstCheckpointText => double.IsPositiveInfinity(MedianFirstCheckpointSeconds) ? "never" : string.Create(CultureInfo.InvariantCulture, $"after {MedianFirstCheckpointSeconds:F0} s");

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"median attempts {MedianAttempts:0.#}, won {WinShare * 100:F0}% of attempts, a first win takes {MedianWinSeconds:F0} s, first checkpoint {FirstCheckpointText}");
}
