using System.Reflection;
using Engine;

namespace Bench;

/// <summary>
/// Writes the game's list of methods to compile ahead (<see cref="CompileAhead"/>): the shipped game, without a list,
/// starts in the window (when there is a display) and plays every stored replay headless, and records each method it
/// compiles at run time
/// (<see cref="CompileAheadRecorder"/>); the methods found again in this build (less the engine's own run-time
/// compiled frame code, which the start-up compiles anyway) are written to <c>game/content/compile-ahead.txt</c>,
/// those needed earliest in some level first.
/// <c>bench compile-ahead</c>; run it again after changes to the frame loop's code.
/// </summary>
public sealed class CompileAheadList : IBench
{
    public string Name => "compile-ahead";

    public int Run(string[] args)
    {
        if (!ShippedBuilds.Publish())
        {
            return 1;
        }

        File.Delete(Path.Combine(ShippedBuilds.Folder, "game", "content", CompileAhead.FileName));
        var replays = Directory.GetFiles(ShippedBuilds.Replays, "*.replay").Order(StringComparer.Ordinal).ToList();

        // a method's rank: the earliest share of a run at which some level first needed it; with a display, what the
        // window's start to the start page compiles comes before all of them (ranks below 0)
        var rank = new Dictionary<string, double>(StringComparer.Ordinal);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !RecordWindowStart(rank))
        {
            return 1;
        }

        foreach (var replay in replays)
        {
            var log = Path.Combine(ShippedBuilds.Folder, "compile-ahead-" + Path.GetFileNameWithoutExtension(replay) + ".txt");
            File.Delete(log);
            var data = ShippedBuilds.NewDataFolder("compile-ahead");
            var env = RecordingEnvironment(log);
            var run = ShippedBuilds.Start(ShippedBuilds.Game, env, "--headless", "--replay", replay, "--data-dir", data);
            if (run.ExitCode != 0 || !run.Output.Contains("result: Win", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"compile-ahead: the replay {Path.GetFileName(replay)} did not win: {run.Describe()}");
                return 1;
            }

            Rank(rank, log, 0.0);
        }

        var lines = new List<string>();
        var notFound = new List<string>();
        foreach (var line in rank.OrderBy(p => p.Value).Select(p => p.Key))
        {
            var method = CompileAhead.Resolve(line, out var problem);
            if (method == null)
            {
                notFound.Add($"{line}: {problem}");
            }
            else if (!((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && method.DeclaringType!.Assembly == typeof(CompileAhead).Assembly))
            {
                lines.Add(line);
            }
        }

        var target = Path.Combine(ShippedBuilds.Root, "game", "content", CompileAhead.FileName);
        File.WriteAllLines(target, lines);
        foreach (var n in notFound)
        {
            Console.WriteLine($"not found: {n}");
        }

        Console.WriteLine($"compile-ahead: {lines.Count} methods written to {Path.GetRelativePath(ShippedBuilds.Root, target)}; {notFound.Count} recorded not found in this build");
        return 0;
    }

    /// <summary>Records what a start in the window compiles up to a few frames of the start page.</summary>
    /// <summary>
    /// A recorded run's variables: its log, and tiered compilation off. The published game compiles its hot precompiled
    /// methods again, optimised, on a thread of the runtime's own; those recompiles (thousands, the recorder's own
    /// event code among them) are not the first compiles that the main thread waits for, which this list is about.
    /// </summary>
    private static Dictionary<string, string> RecordingEnvironment(string log) => new()
    {
        [Game.GameNames.RecordCompilesVariable] = log,
        ["DOTNET_TieredCompilation"] = "0",
    };

    private static bool RecordWindowStart(Dictionary<string, double> rank)
    {
        var log = Path.Combine(ShippedBuilds.Folder, "compile-ahead-window.txt");
        File.Delete(log);
        var data = ShippedBuilds.NewDataFolder("compile-ahead");

        // a player's data folder after the first start (the kept font path), as the start-up benchmark has it
        ShippedBuilds.StartWindowed(ShippedBuilds.Game, "--frames", "3", "--consent", "no", "--data-dir", data);
        var env = RecordingEnvironment(log);
        var run = ShippedBuilds.Start(ShippedBuilds.Game, env, "--frames", "6", "--consent", "no", "--data-dir", data);
        if (run.ExitCode != 0 || !File.Exists(log))
        {
            Console.Error.WriteLine($"compile-ahead: the start in the window failed: {run.Describe()}");
            return false;
        }

        Rank(rank, log, -1.0);
        return true;
    }

    /// <summary>Ranks a run's compiled methods by the share of the run at which each came, from <paramref name="from"/>.</summary>
    private static void Rank(Dictionary<string, double> rank, string log, double from)
    {
        var names = File.ReadLines(log).Where(l => l.Length > 0).ToList();
        for (var i = 0; i < names.Count; i++)
        {
            var share = from + ((double)i / names.Count);
            rank[names[i]] = Math.Min(rank.GetValueOrDefault(names[i], double.MaxValue), share);
        }
    }
}
