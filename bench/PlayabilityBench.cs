using System.Diagnostics;
using System.Globalization;
using Game;

namespace Bench;

/// <summary>
/// The human-like bot on every shipped level over ten seeds: per level the share of attempts won within the
/// attempt's 90 s, the median number of attempts to the first win (a seed that never wins counts as its
/// attempt limit plus one) and the median length of the attempt that first won. Optional arguments: the number of seeds, then the level numbers to play.
/// </summary>
public sealed class PlayabilityBench : IBench
{
    private const int MaxAttempts = 10;

    public string Name => "playability";

    public int Run(string[] args)
    {
        if (args.Length == 3 && args[0] == "trace")
        {
            return Trace(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture));
        }

        var seeds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        var levels = args.Length > 1
            ? args.Skip(1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray()
            : Enumerable.Range(1, ShippedLevels()).ToArray();
        var scratch = Path.Combine(Path.GetTempPath(), "kickback-playability");
        var jobs = levels.SelectMany(l => Enumerable.Range(1, seeds).Select(s => (Level: l, Seed: s))).ToArray();
        var outcomes = new PlayabilityTrial.Outcome[jobs.Length];
        var sw = Stopwatch.StartNew();
        Parallel.For(0, jobs.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            outcomes[i] = PlayabilityTrial.Run(jobs[i].Level, jobs[i].Seed, MaxAttempts, scratch);
        });

        var worst = 0.0;
        var medians = new Dictionary<int, double>();
        var shares = new Dictionary<int, double>();
        foreach (var level in levels)
        {
            var mine = jobs.Select((j, i) => (j, o: outcomes[i])).Where(x => x.j.Level == level).Select(x => x.o).ToArray();
            var attempts = mine.Sum(o => o.Attempts);
            var wins = mine.Sum(o => o.Wins);
            var toWin = mine.Select(o => (double)(o.FirstWin > 0 ? o.FirstWin : MaxAttempts + 1)).Order().ToArray();
            var median = Median(toWin);
            var winTimes = mine.Where(o => o.FirstWin > 0).Select(o => (double)o.WinSeconds).Order().ToArray();
            worst = Math.Max(worst, median);
            var share = attempts == 0 ? 0 : 100.0 * wins / attempts;
            medians[level] = median;
            shares[level] = share;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: won {share:F0}% within {HumanPlayer.AttemptSeconds:F0} s, median attempts {median:0.#}, a first win takes {Median(winTimes):F0} s (median)"));
        }

        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"({jobs.Length} trials in {sw.Elapsed.TotalSeconds:F0} s)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"playability: worst median attempts {worst:0.#}"));
        if (levels.Length > 1)
        {
            Console.WriteLine(Curve(medians, shares, worst));
        }

        return 0;
    }

    /// <summary>
    /// The difficulty curve over the played levels: the median of the levels' median attempts for levels 2-10, 11-20
    /// and 21-30 (and on by tens), the worst level, and the mean win share of each stretch, which should fall.
    /// </summary>
    private static string Curve(Dictionary<int, double> medians, Dictionary<int, double> shares, double worst)
    {
        var stretches = new List<string>();
        var wins = new List<string>();
        var last = 0;
        foreach (var l in medians.Keys)
        {
            last = Math.Max(last, l);
        }

        for (var from = 2; from <= last; from = from == 2 ? 11 : from + 10)
        {
            var to = from == 2 ? 10 : from + 9;
            var mine = medians.Where(m => m.Key >= from && m.Key <= to).Select(m => m.Value).Order().ToArray();
            if (mine.Length == 0)
            {
                continue;
            }

            var share = shares.Where(m => m.Key >= from && m.Key <= to).Average(m => m.Value);
            stretches.Add(string.Create(CultureInfo.InvariantCulture, $"{(stretches.Count == 0 ? "levels " : "")}{from}-{Math.Min(to, last)} median {Median(mine):0.#}"));
            wins.Add(string.Create(CultureInfo.InvariantCulture, $"{from}-{Math.Min(to, last)} {share:F0}%"));
        }

        return string.Create(CultureInfo.InvariantCulture, $"curve: {string.Join(", ", stretches)}, worst {worst:0.#} (won within 90 s: {string.Join(", ", wins)})");
    }

    /// <summary>One trial of a level and seed, printing the body's path twice a second and every press (for tuning).</summary>
    private static int Trace(int level, int seed)
    {
        var presses = -1;
        var o = PlayabilityTrial.Run(level, seed, 3, Path.Combine(Path.GetTempPath(), "kickback-playability"), bot =>
        {
            var m = LevelManager.Instance;
            var p = m?.Player;
            if (p == null)
            {
                return;
            }

            var pos = p.Transform.Position;
            var v = p.Movement.Velocity;
            if (bot.Presses != presses || Engine.Time.FrameCount % 6 == 0)
            {
                var r = p.NextRecoil;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"f{Engine.Time.FrameCount} t{Engine.Time.RealNow:F2} a{bot.Attempts} {(bot.Presses != presses ? "SHOT" : "    ")} pos({pos.X:F1},{pos.Y:F1}) v({v.X:F1},{v.Y:F1}) g{(p.Movement.IsGrounded ? 1 : 0)} rec({r.X:F1},{r.Y:F1}) ts{Engine.Time.TimeScale:F2} {m!.Stage}"));
                presses = bot.Presses;
            }
        });
        Console.WriteLine($"attempts {o.Attempts}, wins {o.Wins}, first win {o.FirstWin}");
        return 0;
    }

    private static int ShippedLevels()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", LevelProgress.LevelFolder);
        return Directory.GetFiles(folder, "*.template.json", SearchOption.AllDirectories).Length;
    }

    private static double Median(double[] sorted) =>
        sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
}
