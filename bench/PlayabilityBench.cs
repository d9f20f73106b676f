using System.Diagnostics;
using System.Globalization;
using Game;

namespace Bench;

/// <summary>
/// The human-like bot, erring as a newcomer does, on every shipped level over ten seeds: per level the share of
/// attempts won within the attempt's 90 s, the median number of attempts to the first win (a seed that never wins
/// counts as its attempt limit plus one), the median length of the attempt that first won and the median seconds of
/// play until the first checkpoint was taken; last the curve of the median attempts over the groups of levels.
/// Optional arguments: <c>exact</c> (the bot without a newcomer's errors), the number of seeds, then the level numbers to play.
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

        if (args.Length is 2 or 3 && args[0] == "stalls")
        {
            return PlayabilityStalls.Run(int.Parse(args[1], CultureInfo.InvariantCulture), args.Length == 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10, MaxAttempts);
        }

        var errors = HumanErrors.Newcomer;
        if (args.Length > 0 && args[0] == "exact")
        {
            errors = HumanErrors.Exact;
            args = args[1..];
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
            outcomes[i] = PlayabilityTrial.Run(jobs[i].Level, jobs[i].Seed, MaxAttempts, scratch, errors: errors);
        });

        var worst = 0.0;
        var medians = new Dictionary<int, double>();
        foreach (var level in levels)
        {
            var mine = jobs.Select((j, i) => (j, o: outcomes[i])).Where(x => x.j.Level == level).Select(x => x.o).ToArray();
            var attempts = mine.Sum(o => o.Attempts);
            var wins = mine.Sum(o => o.Wins);
            var toWin = mine.Select(o => (double)(o.FirstWin > 0 ? o.FirstWin : MaxAttempts + 1)).Order().ToArray();
            var median = Median(toWin);
            var winTimes = mine.Where(o => o.FirstWin > 0).Select(o => (double)o.WinSeconds).Order().ToArray();
            worst = Math.Max(worst, median);
            medians[level] = median;
            var share = attempts == 0 ? 0 : 100.0 * wins / attempts;

            // a seed that never took the first checkpoint counts as never: above every time that was reached
            var toCheckpoint = mine.Select(o => (double)(o.FirstCheckpointSeconds ?? float.PositiveInfinity)).Order().ToArray();
            var checkpoint = Median(toCheckpoint);
            var checkpointText = double.IsPositiveInfinity(checkpoint) ? "never" : string.Create(CultureInfo.InvariantCulture, $"after {checkpoint:F0} s");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: won {share:F0}% within {HumanPlayer.AttemptSeconds:F0} s, median attempts {median:0.#}, a first win takes {Median(winTimes):F0} s (median), first checkpoint {checkpointText} (median)"));
        }

        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"({jobs.Length} trials in {sw.Elapsed.TotalSeconds:F0} s)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"playability: worst median attempts {worst:0.#}"));
        Console.WriteLine(Curve(medians, worst));
        return 0;
    }

    /// <summary>
    /// The difficulty curve: the median over each group of levels of their median attempts. A group with no level
    /// played shows "-"; one with only some of its levels names the levels it has.
    /// </summary>
    public static string Curve(IReadOnlyDictionary<int, double> medians, double worst)
    {
        var groups = new (int From, int To)[] { (2, 10), (11, 20), (21, 30) };
        var parts = new List<string>();
        foreach (var (from, to) in groups)
        {
            var inGroup = medians.Where(kv => kv.Key >= from && kv.Key <= to).OrderBy(kv => kv.Key).ToArray();
            var label = parts.Count == 0 ? $"levels {from}-{to}" : $"{from}-{to}";
            if (inGroup.Length == 0)
            {
                parts.Add($"{label} median -");
                continue;
            }

            var value = Median(inGroup.Select(kv => kv.Value).Order().ToArray());
            var partial = inGroup.Length < to - from + 1 ? $" ({inGroup.Length} levels: {inGroup[0].Key}-{inGroup[^1].Key})" : string.Empty;
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{label} median {value:0.#}{partial}"));
        }

        return string.Create(CultureInfo.InvariantCulture, $"curve: {string.Join(", ", parts)}, worst {worst:0.#}");
    }

    /// <summary>One trial of a level and seed, printing the body's path ten times a second and every press with the look's misreadings (for tuning).</summary>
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
                var shot = bot.Presses != presses;
                var (angle, kick, speed) = bot.Misreading;
                var misread = shot ? string.Create(CultureInfo.InvariantCulture, $" misread {angle:+0.0;-0.0}° kick {kick:+0%;-0%} speed {speed:+0%;-0%} after {bot.LastReaction:F2} s") : string.Empty;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"f{Engine.Time.FrameCount} t{Engine.Time.RealNow:F2} a{bot.Attempts} {(shot ? "SHOT" : "    ")} pos({pos.X:F1},{pos.Y:F1}) v({v.X:F1},{v.Y:F1}) g{(p.Movement.IsGrounded ? 1 : 0)} rec({r.X:F1},{r.Y:F1}) ts{Engine.Time.TimeScale:F2} {m!.Stage}{misread}"));
                presses = bot.Presses;
            }
        });
        Console.WriteLine($"attempts {o.Attempts}, wins {o.Wins}, first win {o.FirstWin}");
        return 0;
    }

    /// <summary>
    /// Run turns this count into levels 1 to N, which relies on numbering without gaps.
    /// </summary>
    private static int ShippedLevels()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", LevelProgress.LevelFolder);
        return Directory.GetFiles(folder, "*.template.json", SearchOption.AllDirectories).Length;
    }

    /// <summary>
    /// Needs sorted input; middle values 2 and 3 give 2.5.
    /// </summary>
    private static double Median(double[] sorted) =>
        sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
}
