using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace Game;

/// <summary>
/// <c>--check-level FILE</c>: checks a level file as the tests would and says what to fix: the content errors, the
/// course rules broken (<see cref="CourseRules"/>, <see cref="CourseViews"/>), then a search for a winning run and the
/// human-like bot's rating of it. Exit code 0 when all hold, 2 with the messages of what does not.
/// </summary>
public static partial class LevelCheckCommand
{
    /// <summary>Median attempts the human-like bot may need on any level.</summary>
    public const double MostMedianAttempts = 3;

    /// <summary>
    /// Median seconds of play the human-like bot may take to its first checkpoint: a newcomer reaches it within a
    /// minute, and a level keeps a margin under that.
    /// </summary>
    public const double MostFirstCheckpointSeconds = 45;

    /// <summary>Seeds the human-like bot plays the level with (as the playability bench does).</summary>
    public const int BotSeeds = 10;

    public static int Run(string file, int? levelNumber, int threads, TimeSpan searchLimit)
    {
        var level = levelNumber ?? NumberInName(file) ?? 2;
        using var folder = ScratchFolder.Create("check");
        var scratch = folder.Path;
        var problems = RuleProblems(file, level, scratch);
        foreach (var p in problems)
        {
            Console.Out.WriteLine($"check-level: {p}");
        }

        if (problems.Count > 0)
        {
            Console.Out.WriteLine($"check-level: {file}: {problems.Count} problem{(problems.Count == 1 ? "" : "s")}; nothing was searched or rated");
            return 2;
        }

        var proof = Prove(file, level, threads, searchLimit, scratch, out var search, out var rating);
        if (proof != null)
        {
            Console.Out.WriteLine($"check-level: {proof}");
            return 2;
        }

        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"check-level: ok, won by search in {search.TotalSeconds:0.0} s, human-like bot median attempts {rating!.MedianAttempts:0.#}, first checkpoint {rating.FirstCheckpointText}"));
        return 0;
    }

    /// <summary>The content error, or the course rules the file breaks (its layout, then what the camera shows), one line each.</summary>
    public static List<string> RuleProblems(string file, int level, string scratch)
    {
        SceneObject template;
        var options = RuntimeOptions.ForTests(Path.Combine(scratch, "read"));
        options.ContentAssemblies = GameContent.Assemblies;
        using (var runtime = new Runtime(options))
        {
            try
            {
                template = LevelFile.Use(runtime, file).Template;
            }
            catch (ContentException e)
            {
                return [e.Message];
            }

            var problems = new List<string>();
            foreach (var p in CourseRules.Problems(template))
            {
                problems.Add($"{file}: {p}");
            }

            if (problems.Count > 0)
            {
                return problems;
            }
        }

        var views = new List<string>();
        foreach (var p in CourseViews.Problems(level, file, scratch))
        {
            views.Add($"{file}: {p}");
        }

        return views;
    }

    /// <summary>
    /// Searches a winning run (checked in a program of its own) and, unless <paramref name="rateAfter"/> is false, rates
    /// the level with the human-like bot (its attempts, and its time to the first checkpoint); the lines of what failed,
    /// or null when all hold. <paramref name="found"/> is the winning run.
    /// </summary>
    public static string? Prove(string file, int level, int threads, TimeSpan limit, string scratch, out TimeSpan searched, out BotRating? rating, Action<ReplayFile>? found = null, bool rateAfter = true)
    {
        rating = null;
        var clock = Stopwatch.StartNew();
        var finder = new ReplayFinder(level, Path.Combine(scratch, "search"))
        {
            LevelFile = file,
            Threads = threads,
            TimeLimit = limit,
            Check = r => SeparateRun.Wins(r, Path.Combine(scratch, "separate"), file),
        };
        var won = finder.Find();
        searched = clock.Elapsed;
        if (won == null)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{file}: the search found no winning run in {searched.TotalSeconds:0} s: widen what is too narrow or lower what is too high where its furthest run stops");
        }

        found?.Invoke(won);
        if (!rateAfter)
        {
            return null;
        }

        rating = BotRating.Of(level, file, BotSeeds, threads, Path.Combine(scratch, "bot"), (int)MostMedianAttempts + 1);
        var problems = new List<string>();
        if (rating.MedianAttempts > MostMedianAttempts)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{file}: the human-like bot needs a median of {rating.MedianAttempts:0.#} attempts (at most {MostMedianAttempts:0} allowed): ease the course"));
        }

        if (!TakesFirstCheckpointInTime(rating))
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{file}: the human-like bot takes its first checkpoint {rating.FirstCheckpointText} (median; at most {MostFirstCheckpointSeconds:0} s allowed): add a checkpoint on ground nearer the spawn"));
        }

        return problems.Count == 0 ? null : string.Join("\ncheck-level: ", problems);
    }

    /// <summary>Whether the human-like bot's median time to the first checkpoint is within <see cref="MostFirstCheckpointSeconds"/>.</summary>
    public static bool TakesFirstCheckpointInTime(BotRating rating) => rating.MedianFirstCheckpointSeconds <= MostFirstCheckpointSeconds;

    /// <summary>N of a file named "level-N.template.json", or null.</summary>
    public static int? NumberInName(string file)
    {
        var m = LevelName().Match(Path.GetFileName(file));
        return m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    [GeneratedRegex(@"^level-(\d+)\.template\.json$")]
    private static partial Regex LevelName();
}
