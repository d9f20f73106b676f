using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// <c>--generate-level FILE --seed S --difficulty D</c>: composes a course from seed S (<see cref="CourseComposer"/>)
/// and proves it: the course rules hold, its order of pieces is not that of a level beside it, the human-like bot's
/// median attempts fall in the difficulty's band, it takes the first checkpoint in time, and the search finds a winning run of 20-60 s that the program
/// repeats on its own. A course that fails is composed again from the next seed. Prints what it
/// tried and why each failed, and writes the template and its replay.
/// </summary>
public static class GenerateLevelCommand
{
    /// <summary>Seeds tried before the command gives up.</summary>
    public const int MostSeeds = 40;

    /// <summary>Seconds the winning run may take, at least and at most.</summary>
    public const double ShortestWin = 20;

    public const double LongestWin = 60;

    /// <summary>The band of the human-like bot's median attempts that difficulty <paramref name="difficulty"/> asks for.</summary>
    public static (double Least, double Most) Band(int difficulty) => difficulty switch
    {
        1 => (1, 1),
        2 => (1, 2),
        _ => (2, 3),
    };

    /// <summary>
    /// The share of the bot's attempts won within 90 s that difficulty <paramref name="difficulty"/> asks for: it falls
    /// from one difficulty to the next (the first regular levels are won about two times in three).
    /// </summary>
    public static (double Least, double Most) WinShare(int difficulty) => difficulty switch
    {
        1 => (0.7, 1),
        2 => (0.4, 0.6),
        _ => (0.15, 0.45),
    };

    public static int Run(string file, int seed, int difficulty, int? levelNumber, int threads)
    {
        if (difficulty is < 1 or > 3)
        {
            Console.Error.WriteLine($"kickback: --difficulty takes 1, 2 or 3, not {difficulty}.");
            return 2;
        }

        if (!file.EndsWith(ContentLibrary.TemplateExtension, StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"kickback: --generate-level takes the path of a {ContentLibrary.TemplateExtension} file.");
            return 2;
        }

        var level = levelNumber ?? LevelCheckCommand.NumberInName(file) ?? 2;
        var replayFile = ReplayPathFor(file);
        using var folder = ScratchFolder.Create("generate");
        var scratch = folder.Path;
        var taken = OrdersBeside(file, scratch);
        var clock = Stopwatch.StartNew();
        for (var s = seed; s < seed + MostSeeds; s++)
        {
            var tried = Stopwatch.StartNew();
            var draft = CourseComposer.Compose(s, difficulty);
            var candidate = Path.Combine(scratch, $"seed-{s}{ContentLibrary.TemplateExtension}");
            var origin = string.Create(CultureInfo.InvariantCulture, $"Made by the level generator from seed {s} at difficulty {difficulty}; proven by the search and the human-like bot.");
            File.WriteAllText(candidate, draft.ToJson(level, origin));
            var order = string.Join(", ", draft.Order);
            Console.Out.WriteLine($"seed {s}: {order}");
            Console.Out.Flush();
            var why = Refusal(candidate, level, difficulty, threads, scratch, taken, out var replay, out var rating);
            if (why != null)
            {
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {s}: refused ({tried.Elapsed.TotalSeconds:0} s): {why}"));
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            // the same course, its header saying what the proof found
            var proven = string.Create(CultureInfo.InvariantCulture, $"Made by the level generator from seed {s} at difficulty {difficulty}; the human-like bot's median attempts {rating!.MedianAttempts:0.#}, a winning run {replay!.Presses[^1].Frame / 60f:0} s.");
            File.WriteAllText(file, draft.ToJson(level, proven));
            replay!.Save(replayFile);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {s}: kept ({tried.Elapsed.TotalSeconds:0} s): human-like bot {rating}; search run {replay.Presses[^1].Frame / 60f:0} s"));
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"generate-level: wrote '{file}' and '{replayFile}' in {clock.Elapsed.TotalSeconds:0} s"));
            return 0;
        }

        Console.Out.WriteLine($"generate-level: no seed from {seed} to {seed + MostSeeds - 1} gave a level that holds at difficulty {difficulty}");
        return 1;
    }

    /// <summary>Why the candidate is refused, or null when it holds; then <paramref name="replay"/> wins it.</summary>
    private static string? Refusal(string candidate, int level, int difficulty, int threads, string scratch, HashSet<string> taken, out ReplayFile? replay, out BotRating? rating)
    {
        replay = null;
        rating = null;
        var rules = LevelCheckCommand.RuleProblems(candidate, level, scratch);
        if (rules.Count > 0)
        {
            return string.Join("; ", rules);
        }

        var order = OrderOf(candidate, scratch);
        if (taken.Contains(order))
        {
            return $"another level has the same order of pieces ({order})";
        }

        var (least, most) = Band(difficulty);
        rating = BotRating.Of(level, candidate, LevelCheckCommand.BotSeeds, threads, Path.Combine(scratch, "bot"), (int)most + 1);
        if (rating.MedianAttempts < least || rating.MedianAttempts > most)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the human-like bot's {rating}, outside {least:0.#}-{most:0.#} attempts");
        }

        if (!LevelCheckCommand.TakesFirstCheckpointInTime(rating))
        {
            return string.Create(CultureInfo.InvariantCulture, $"the human-like bot takes its first checkpoint {rating.FirstCheckpointText} (median), over {LevelCheckCommand.MostFirstCheckpointSeconds:0} s");
        }

        var (fewest, mostShare) = WinShare(difficulty);
        if (rating.WinShare < fewest || rating.WinShare > mostShare)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the human-like bot won {rating.WinShare * 100:F0}% of its attempts, outside {fewest * 100:F0}-{mostShare * 100:F0}%");
        }

        // a practised player (the bot without a newcomer's errors) wins every shipped level within that many attempts
        var practised = PlayabilityTrial.Run(level, 1, (int)LevelCheckCommand.MostMedianAttempts, Path.Combine(scratch, "practised"), errors: HumanErrors.Exact, levelFile: candidate);
        if (practised.FirstWin == 0)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the practised bot does not win it within {LevelCheckCommand.MostMedianAttempts:0} attempts");
        }

        ReplayFile? won = null;
        var proof = LevelCheckCommand.Prove(candidate, level, threads, TimeSpan.FromSeconds(60), scratch, out _, out _, r => won = r, rateAfter: false);
        replay = won;
        var length = won != null ? won.Presses[^1].Frame / 60.0 : 0;
        if (proof == null && (length < ShortestWin || length > LongestWin))
        {
            return string.Create(CultureInfo.InvariantCulture, $"its winning run takes {length:0} s, outside {ShortestWin:0}-{LongestWin:0} s");
        }

        return proof;
    }

    /// <summary>Where the replay of <paramref name="file"/> goes: replays/level-N.replay beside a levels folder, else beside the file.</summary>
    public static string ReplayPathFor(string file)
    {
        var full = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full)[..^ContentLibrary.TemplateExtension.Length] + ".replay";
        var replays = Path.Combine(Path.GetDirectoryName(dir) ?? dir, "replays");
        return Path.GetFileName(dir) == LevelProgress.LevelFolder && Directory.Exists(replays) ? Path.Combine(replays, name) : Path.Combine(dir, name);
    }

    /// <summary>The orders of pieces of the other level files in the folder of <paramref name="file"/>.</summary>
    private static HashSet<string> OrdersBeside(string file, string scratch)
    {
        var orders = new HashSet<string>(StringComparer.Ordinal);
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        if (!Directory.Exists(dir))
        {
            return orders;
        }

        var options = RuntimeOptions.ForTests(Path.Combine(scratch, "orders"));
        options.ContentAssemblies = GameContent.Assemblies;
        using var runtime = new Runtime(options);
        foreach (var f in Directory.GetFiles(dir, "*" + ContentLibrary.TemplateExtension))
        {
            if (Path.GetFullPath(f) == Path.GetFullPath(file))
            {
                continue;
            }

            try
            {
                orders.Add(PieceOrder.Of(runtime.Content.LoadTemplateFile(f)));
            }
            catch (ContentException)
            {
                // a broken neighbour is its own check's business
            }
        }

        return orders;
    }

    private static string OrderOf(string candidate, string scratch)
    {
        var options = RuntimeOptions.ForTests(Path.Combine(scratch, "order"));
        options.ContentAssemblies = GameContent.Assemblies;
        using var runtime = new Runtime(options);
        return PieceOrder.Of(runtime.Content.LoadTemplateFile(candidate));
    }
}
