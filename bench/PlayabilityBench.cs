/*
 * Plays pairs of level and seed through PlayabilityTrial, then reduces the outcomes to one line
 * per level and a closing line with the largest median. Run lays the pairs out in a flat job list
 * and stores result i of the parallel loop for job i, so the sums can start once the loop has
 * returned. With the word trace and two numbers, Trace plays a single pair instead and prints
 * through a callback. Both ways return 0 however the bot fares, so the verdict is in the printed
 * figures.
 */
using System.Diagnostics;
using System.Globalization;
using Game;

namespace Bench;

/// <summary>
/// The human-like bot on every shipped level over ten seeds: per level the share of attempts won within the
/// attempt's 90 s and the median number of attempts to the first win (a seed that never wins counts as its
/// attempt limit plus one). Optional arguments: the number of seeds, then the level numbers to play.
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
        // Jobs run level by level: with ten seeds, index 10 is the second level with seed 1.
        var jobs = levels.SelectMany(l => Enumerable.Range(1, seeds).Select(s => (Level: l, Seed: s))).ToArray();
        var outcomes = new PlayabilityTrial.Outcome[jobs.Length];
        var sw = Stopwatch.StartNew();
        // Each iteration writes only its own slot of outcomes, so no lock is needed.
        Parallel.For(0, jobs.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            outcomes[i] = PlayabilityTrial.Run(jobs[i].Level, jobs[i].Seed, MaxAttempts, scratch);
        });

        var worst = 0.0;
        foreach (var level in levels)
        {
            // The index is taken before the filter because it is the position in outcomes;
            // filtering first would pair jobs with another level's results.
            var mine = jobs.Select((j, i) => (j, o: outcomes[i])).Where(x => x.j.Level == level).Select(x => x.o).ToArray();
            var attempts = mine.Sum(o => o.Attempts);
            var wins = mine.Sum(o => o.Wins);
            // First wins of 2, none and 4 become 2, 4, 11, with median 4.
            var toWin = mine.Select(o => (double)(o.FirstWin > 0 ? o.FirstWin : MaxAttempts + 1)).Order().ToArray();
            var median = Median(toWin);
            worst = Math.Max(worst, median);
            // Attempts are pooled over the seeds: 3 wins in 4 and 1 win in 6 give 40%, not the
            // mean of the two shares.
            var share = attempts == 0 ? 0 : 100.0 * wins / attempts;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: won {share:F0}% within {HumanPlayer.AttemptSeconds:F0} s, median attempts {median:0.#}"));
        }

        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"({jobs.Length} trials in {sw.Elapsed.TotalSeconds:F0} s)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"playability: worst median attempts {worst:0.#}"));
        return 0;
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
            // presses is updated only in here, so a changed press count is marked SHOT once.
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
