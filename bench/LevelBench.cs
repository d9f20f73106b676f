using System.Globalization;

namespace Bench;

/// <summary>
/// Every stored replay played headless by the shipped game, each run in a fresh process: game seconds per wall
/// second for the frame loop alone (as the game measures it) and for the whole process (start to exit). The first
/// run of each level only warms the machine's file cache; the median of the timed rounds counts. The last line is
/// the slowest level and the median over the levels. Arguments: <c>[rounds] [--against DIR]</c> (default 5 rounds);
/// DIR holds another published build of the game (<c>dotnet publish game -c Release -r RID --self-contained false
/// -o DIR</c>, say from an older commit), run right after this one on every level of every round, so that both meet
/// the same load: its figures and the ratio of this build's to its come before the last line.
/// </summary>
public sealed class LevelBench : IBench
{
    public string Name => "level";

    public int Run(string[] args)
    {
        var rounds = 5;
        string? against = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--against" && i + 1 < args.Length)
            {
                against = Path.GetFullPath(args[++i]);
            }
            else
            {
                rounds = int.Parse(args[i], CultureInfo.InvariantCulture);
            }
        }

        if (against != null && !File.Exists(Path.Combine(against, "Kickback")))
        {
            Console.Error.WriteLine($"level: {against} holds no published game (Kickback)");
            return 1;
        }

        if (!ShippedBuilds.Publish())
        {
            return 1;
        }

        var replays = Directory.GetFiles(ShippedBuilds.Replays, "*.replay").Order(StringComparer.Ordinal).ToList();
        var levels = replays.Select(f => (File: f, Level: LevelOf(f), Data: ShippedBuilds.NewDataFolder("level-" + Path.GetFileNameWithoutExtension(f)))).ToList();
        var builds = new List<Timings> { new(ShippedBuilds.Game) };
        if (against != null)
        {
            builds.Add(new Timings(Path.Combine(against, "Kickback")));
        }

        // rounds run the levels in turn, so that load from elsewhere on the machine falls on all of them alike; the
        // builds take turns at going first
        for (var round = 0; round <= rounds; round++)
        {
            foreach (var (file, level, data) in levels)
            {
                for (var b = 0; b < builds.Count; b++)
                {
                    var build = builds[(b + round) % builds.Count];
                    if (!build.Play(file, level, data, timed: round > 0))
                    {
                        return 1;
                    }
                }
            }
        }

        var mine = builds[0].Ratios(levels.Select(l => l.File));
        for (var i = 0; i < levels.Count; i++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {levels[i].Level}: {mine[i].Line}"));
        }

        var load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
        var simRatios = mine.Select(r => r.Simulation).ToList();

        // the processor time says what the wall time would be on an idle machine; the goal is read on the wall time
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level-median-cpu: {ShippedBuilds.Median(mine.Select(r => r.Cpu).ToList()):F1} x real time (simulation thread's processor time); machine load {load} on {Environment.ProcessorCount} processors"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level-median: {ShippedBuilds.Median(simRatios):F1} x real time (simulation), {ShippedBuilds.Median(mine.Select(r => r.Process).ToList()):F1} x (process)"));
        if (against != null)
        {
            var theirs = builds[1].Ratios(levels.Select(l => l.File));
            for (var i = 0; i < levels.Count; i++)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"against level {levels[i].Level}: {theirs[i].Line}; this build {mine[i].Simulation / theirs[i].Simulation:F2} x its speed"));
            }

            var theirSim = theirs.Select(r => r.Simulation).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level-against: worst {theirSim.Min():F1} x, median {ShippedBuilds.Median(theirSim):F1} x (simulation) for {against}; this build {simRatios.Min() / theirSim.Min():F2} x its worst, {ShippedBuilds.Median(simRatios) / ShippedBuilds.Median(theirSim):F2} x its median, level by level median {ShippedBuilds.Median(simRatios.Zip(theirSim, (a, b) => a / b).ToList()):F2} x"));
        }

        var worst = levels[simRatios.IndexOf(simRatios.Min())].Level;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level-worst: {simRatios.Min():F1} x real time (simulation), median {ShippedBuilds.Median(simRatios):F1} x (level {worst}; machine load {load})"));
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

    /// <summary>One build's timed runs of every replay.</summary>
    private sealed class Timings(string program)
    {
        private readonly Dictionary<string, List<double>> _simulation = new();
        private readonly Dictionary<string, List<double>> _process = new();
        private readonly Dictionary<string, List<double>> _cpu = new();
        private readonly Dictionary<string, double> _gameSeconds = new();

        /// <summary>Plays one replay; false (said on the error stream) when it did not win.</summary>
        public bool Play(string file, int level, string data, bool timed)
        {
            var run = ShippedBuilds.Start(program, "--headless", "--timings", "--replay", file, "--level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", data);
            var wall = run.Timing("simulation");
            var frames = run.TimingField("simulation", "for");
            var cpu = run.TimingField("simulation", "cpu");
            if (run.ExitCode != 0 || wall == null || frames == null || !run.Output.Contains($"result: Win level {level}", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"level: the replay {Path.GetFileName(file)} did not win with {program}: {run.Describe()}");
                return false;
            }

            if (timed)
            {
                _gameSeconds[file] = frames.Value / 60.0;
                Add(_simulation, file, wall.Value);
                Add(_process, file, run.WallSeconds);
                Add(_cpu, file, cpu ?? double.NaN);
            }

            return true;
        }

        public List<Ratio> Ratios(IEnumerable<string> files) => files.Select(f =>
        {
            var game = _gameSeconds[f];
            var sim = ShippedBuilds.Median(_simulation[f]);
            var proc = ShippedBuilds.Median(_process[f]);
            var cpu = ShippedBuilds.Median(_cpu[f]);
            var line = string.Create(CultureInfo.InvariantCulture, $"{game:F1} s of game; simulation {sim * 1000:F0} ms = {game / sim:F1} x real time (its thread's processor time {cpu * 1000:F0} ms = {game / cpu:F1} x), process {proc * 1000:F0} ms = {game / proc:F1} x");
            return new Ratio(game / sim, game / cpu, game / proc, line);
        }).ToList();

        private static void Add(Dictionary<string, List<double>> into, string file, double value)
        {
            if (!into.TryGetValue(file, out var list))
            {
                into[file] = list = new List<double>();
            }

            list.Add(value);
        }
    }

    private readonly record struct Ratio(double Simulation, double Cpu, double Process, string Line);
}
