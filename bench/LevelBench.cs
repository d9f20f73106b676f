using System.Globalization;

namespace Bench;

/// <summary>
/// Every stored replay played headless by the shipped game, each run in a fresh process: game seconds per wall
/// second for the frame loop alone (as the game measures it) and for the whole process (start to exit). The first
/// run of each level only warms the machine's file cache; the median of the timed rounds counts. Arguments:
/// <c>[rounds]</c> (default 5).
/// </summary>
public sealed class LevelBench : IBench
{
    public string Name => "level";

    public int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        if (!ShippedBuilds.Publish())
        {
            return 1;
        }

        var replays = Directory.GetFiles(ShippedBuilds.Replays, "*.replay").Order(StringComparer.Ordinal).ToList();
        var levels = replays.Select(f => (File: f, Level: LevelOf(f), Data: ShippedBuilds.NewDataFolder("level-" + Path.GetFileNameWithoutExtension(f)))).ToList();
        var simulation = levels.ToDictionary(l => l.File, _ => new List<double>());
        var process = levels.ToDictionary(l => l.File, _ => new List<double>());
        var simulationCpu = levels.ToDictionary(l => l.File, _ => new List<double>());
        var gameSeconds = new Dictionary<string, double>();

        // rounds run the levels in turn, so that load from elsewhere on the machine falls on all of them alike
        for (var round = 0; round <= rounds; round++)
        {
            foreach (var (file, level, data) in levels)
            {
                var run = ShippedBuilds.Start(ShippedBuilds.Game, "--headless", "--timings", "--replay", file, "--level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", data);
                var wall = run.Timing("simulation");
                var frames = run.TimingField("simulation", "for");
                var cpu = run.TimingField("simulation", "cpu");
                if (run.ExitCode != 0 || wall == null || frames == null || !run.Output.Contains($"result: Win level {level}", StringComparison.Ordinal))
                {
                    Console.Error.WriteLine($"level: the replay {Path.GetFileName(file)} did not win: {run.Describe()}");
                    return 1;
                }

                if (round == 0)
                {
                    continue;
                }

                gameSeconds[file] = frames.Value / 60.0;
                simulation[file].Add(wall.Value);
                process[file].Add(run.WallSeconds);
                simulationCpu[file].Add(cpu ?? double.NaN);
            }
        }

        var simRatios = new List<double>();
        var procRatios = new List<double>();
        var cpuRatios = new List<double>();
        foreach (var (file, level, _) in levels)
        {
            var game = gameSeconds[file];
            var sim = ShippedBuilds.Median(simulation[file]);
            var proc = ShippedBuilds.Median(process[file]);
            var cpu = ShippedBuilds.Median(simulationCpu[file]);
            simRatios.Add(game / sim);
            procRatios.Add(game / proc);
            cpuRatios.Add(game / cpu);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: {game:F1} s of game; simulation {sim * 1000:F0} ms = {game / sim:F1} x real time (its thread's processor time {cpu * 1000:F0} ms = {game / cpu:F1} x), process {proc * 1000:F0} ms = {game / proc:F1} x"));
        }

        // the processor time says what the wall time would be on an idle machine; the goal is read on the wall time
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level-median-cpu: {ShippedBuilds.Median(cpuRatios):F1} x real time (simulation thread's processor time); machine load {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} processors"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level-median: {ShippedBuilds.Median(simRatios):F1} x real time (simulation), {ShippedBuilds.Median(procRatios):F1} x (process)"));
        return 0;
    }

    private static int LevelOf(string replay)
    {
        foreach (var line in File.ReadLines(replay))
        {
            if (line.StartsWith("level ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                return n;
            }
        }

        throw new InvalidDataException($"{replay} names no level");
    }
}
