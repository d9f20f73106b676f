using System.Globalization;

namespace Bench;

/// <summary>
/// From process start to the first presented frame of the start page in the window, for the shipped game and for
/// the bare Raylib-cs program that opens the same window and draws one frame, in alternating runs of one session
/// (the median of each counts). The game's data folder is made by an untimed first launch, as a player's is after
/// the first start; every launch answers the consent questions from the command line (as a player who answered them
/// before does not see them). Needs a display. Arguments: <c>[rounds]</c> (default 7).
/// </summary>
public sealed class StartupBench : IBench
{
    public string Name => "startup";

    public int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: needs a display (DISPLAY is not set)");
            return 2;
        }

        if (!ShippedBuilds.Publish())
        {
            return 1;
        }

        var data = ShippedBuilds.NewDataFolder("startup");
        var msaa = WindowFlags.BareMsaaArgument();
        var game = new List<double>();
        var bare = new List<double>();
        for (var round = 0; round <= rounds; round++)
        {
            var b = ShippedBuilds.StartWindowed(ShippedBuilds.Bare, "1", msaa);
            var g = ShippedBuilds.StartWindowed(ShippedBuilds.Game, "--frames", "6", "--timings", "--consent", "no", "--data-dir", data);
            var bareAt = b.Timing("first-frame");
            var gameAt = g.Timing("start-page-frame");
            if (b.ExitCode != 0 || bareAt == null)
            {
                Console.Error.WriteLine($"startup: the bare program failed: {b.Describe()}");
                return 1;
            }

            if (g.ExitCode != 0 || gameAt == null)
            {
                Console.Error.WriteLine($"startup: the game showed no start page: {g.Describe()}");
                return 1;
            }

            // the first round makes the data folder and fills the file cache
            if (round > 0)
            {
                bare.Add(bareAt.Value - b.StartedAt);
                game.Add(gameAt.Value - g.StartedAt);
            }
        }

        var bm = ShippedBuilds.Median(bare);
        var gm = ShippedBuilds.Median(game);
        if (ShippedBuilds.WindowStartCrashes > 0)
        {
            Console.Error.WriteLine($"note: {ShippedBuilds.WindowStartCrashes} run(s) died as the window library reached the X server and were run again");
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup-bare: {bm * 1000:F0} ms to the first frame (median of {rounds})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: {gm * 1000:F0} ms to the first start-page frame (median of {rounds})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup-vs-bare: {gm / bm:F2}"));
        return 0;
    }
}
