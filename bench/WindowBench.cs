using System.Globalization;

namespace Bench;

/// <summary>
/// The shipped game playing a stored replay in the window at its 60 fps cap: the wall time between presented
/// frames (median and 99th percentile) and the peak resident memory, beside the bare Raylib-cs program's peak
/// drawing the same window for as many frames. Needs a display. Arguments: <c>[level]</c> (default 2).
/// </summary>
public sealed class WindowBench : IBench
{
    public string Name => "window";

    public int Run(string[] args)
    {
        var level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window: needs a display (DISPLAY is not set)");
            return 2;
        }

        if (!ShippedBuilds.Publish())
        {
            return 1;
        }

        var replay = Path.Combine(ShippedBuilds.Replays, $"level-{level}.replay");
        var data = ShippedBuilds.NewDataFolder("window");

        // a player's data folder after the first start (the kept font path; a replay asks no consent questions)
        ShippedBuilds.StartWindowed(ShippedBuilds.Game, "--frames", "3", "--consent", "no", "--data-dir", data);
        var g = ShippedBuilds.StartWindowed(ShippedBuilds.Game, "--timings", "--replay", replay, "--level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", data);
        var p50 = g.TimingField("frame-times", "p50");
        var p99 = g.TimingField("frame-times", "p99");
        var frames = g.TimingField("frame-times", "over");
        var gameRss = g.Timing("peak-rss");
        if (g.ExitCode != 0 || p99 == null || gameRss == null || !g.Output.Contains($"result: Win level {level}", StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"window: the replay of level {level} did not win in the window: {g.Describe()}");
            return 1;
        }

        var b = ShippedBuilds.StartWindowed(ShippedBuilds.Bare, ((int)frames!.Value).ToString(CultureInfo.InvariantCulture), WindowFlags.BareMsaaArgument());
        var bareRss = b.Timing("peak-rss");
        if (b.ExitCode != 0 || bareRss == null)
        {
            Console.Error.WriteLine($"window: the bare program failed: {b.Describe()}");
            return 1;
        }

        if (ShippedBuilds.WindowStartCrashes > 0)
        {
            Console.Error.WriteLine($"note: {ShippedBuilds.WindowStartCrashes} run(s) died as the window library reached the X server and were run again");
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window-frames: p50 {p50:F2} ms, p99 {p99:F2} ms over {frames} frames (level {level} replayed at the 60 fps cap)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window-peak-rss: game {gameRss / 1024:F0} MB, bare {bareRss / 1024:F0} MB"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rss-vs-bare: {gameRss / bareRss:F2}"));
        return 0;
    }
}
