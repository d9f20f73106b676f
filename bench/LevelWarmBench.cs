using System.Globalization;
using Game;

namespace Bench;

/// <summary>
/// Every stored replay played headless several times in this one process, through the program's own start-up:
/// the frame loop's game seconds per wall second on the first run of each level and on the later (warm) runs, where
/// the code is compiled and every first use is paid. The gap between them is what a fresh process pays on top of
/// the frames themselves. <c>bench level-warm [runs]</c> (default 4 per level).
/// </summary>
public sealed class LevelWarmBench : IBench
{
    public string Name => "level-warm";

    public int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 4;
        var replays = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "replays"), "*.replay").Order(StringComparer.Ordinal).ToArray();
        var data = Path.Combine(Path.GetTempPath(), "kickback-level-warm", Guid.NewGuid().ToString("N"));
        var console = (Console.Out, Console.Error);
        try
        {
            foreach (var path in replays)
            {
                var replay = ReplayFile.Load(path);
                var ratios = new List<double>();
                for (var run = 0; run < runs; run++)
                {
                    var errors = new StringWriter();
                    Console.SetOut(TextWriter.Null);
                    Console.SetError(errors);
                    int code;
                    GameResult result;
                    try
                    {
                        code = GameHost.Run(new Launch { Headless = true, Timings = true, Replay = path, Level = replay.Level, DataDirectory = data }, out result);
                    }
                    finally
                    {
                        Console.SetOut(console.Out);
                        Console.SetError(console.Error);
                    }

                    var run1 = new ShippedBuilds.Run(code, 0, 0, "", errors.ToString());
                    var wall = run1.Timing("simulation");
                    var frames = run1.TimingField("simulation", "for");
                    if (code != 0 || result.Stage != LevelManager.LevelStage.Win || wall == null || frames == null)
                    {
                        Console.Error.WriteLine($"level-warm: the replay {Path.GetFileName(path)} did not win: exit {code}, {result}");
                        return 1;
                    }

                    ratios.Add(frames.Value / 60.0 / wall.Value);
                    if (run == runs - 1)
                    {
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"level-warm {replay.Level}: first run {ratios[0]:F1} x real time, later runs median {ShippedBuilds.Median(ratios.Skip(1).ToList()):F1} x ({frames / 60.0:F1} s of game, {wall * 1e6 / frames:F0} us per frame in the last run)"));
                    }
                }
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }

        return 0;
    }
}
