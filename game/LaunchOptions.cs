using System.CommandLine;
using Engine;

namespace Game;

/// <summary>The program's command-line options and what they start.</summary>
public sealed class LaunchOptions
{
    private readonly Option<bool> _headless = new("--headless") { Description = "Run without a window or audio device, fixed 1/60 s frames as fast as possible." };
    private readonly Option<int?> _frames = new("--frames") { Description = "Exit after N frames.", CustomParser = ParseCount };
    private readonly Option<float?> _seconds = new("--seconds") { Description = "Exit after S seconds of game-clock real time.", CustomParser = ParseSeconds };
    private readonly Option<string?> _dataDir = new("--data-dir") { Description = "Folder for saves, log and analytics (default: the user's data folder)." };
    private readonly Option<string?> _scene = new("--scene") { Description = "Start in the named scene instead of the default one." };
    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "Write the last frame to this PNG file before exit (needs the window)." };
    private readonly Option<int> _seed = new("--seed") { Description = "Seed of the random numbers.", DefaultValueFactory = _ => 1 };
    private readonly Option<string?> _record = new("--record") { Description = "Write every accepted shoot, start and restart press with its frame number to FILE." };
    private readonly Option<string?> _replay = new("--replay") { Description = "Play the presses recorded in FILE back (headless or in the window); the run ends after the last one." };
    private readonly Option<int?> _level = new("--level") { Description = "Start the level rotation at level number N (a development aid: it sets the stored progress).", CustomParser = ParseLevel };
    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "Let the built-in bot press start and fire." };
    private readonly Option<bool> _timings = new("--timings") { Description = "Print start-up, simulation and frame timings and the peak memory on the error stream (for the benchmarks)." };
    private readonly Option<string?> _findReplay = new("--find-replay") { Description = "Search for a winning run of the --level and write it to FILE as a replay (a development aid; takes minutes)." };

    private static int FindReplay(string file, int level)
    {
        var found = ReplayFinder.Find(level, Path.Combine(Path.GetTempPath(), "kickback-find"), line => Console.Error.WriteLine($"kickback: {line}"));
        if (found == null)
        {
            Console.Error.WriteLine($"kickback: no winning run of level {level} was found.");
            return 1;
        }

        found.Save(file);
        Console.Error.WriteLine($"kickback: a winning run of level {level} ({found.Presses.Count} presses) was written to '{file}'.");
        return 0;
    }

    private static int? ParseLevel(System.CommandLine.Parsing.ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 1)
        {
            return n;
        }

        r.AddError($"--level takes a level number of 1 or more, not '{text}'.");
        return null;
    }

    private static int? ParseCount(System.CommandLine.Parsing.ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n))
        {
            return n;
        }

        r.AddError($"--frames takes a whole number of 0 or more, not '{text}'.");
        return null;
    }

    private static float? ParseSeconds(System.CommandLine.Parsing.ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s >= 0)
        {
            return s;
        }

        r.AddError($"--seconds takes a number of 0 or more, not '{text}'.");
        return null;
    }

    public RootCommand BuildCommand()
    {
        var root = new RootCommand("Kickback: a one-button physics action game.")
        {
            _headless, _frames, _seconds, _dataDir, _scene, _seed, _screenshot, _record, _replay, _level, _autoplay, _findReplay, _timings,
        };
        root.SetAction(Run);
        return root;
    }

    private int Run(ParseResult r)
    {
        var frames = r.GetValue(_frames);
        var seconds = r.GetValue(_seconds);
        var screenshot = r.GetValue(_screenshot);
        if (screenshot != null && (screenshot.Length == 0 || !screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
        {
            Console.Error.WriteLine("kickback: --screenshot takes the path of a .png file.");
            return 2;
        }

        if (r.GetValue(_findReplay) is { } target)
        {
            return FindReplay(target, r.GetValue(_level) ?? 1);
        }

        var launch = new Launch
        {
            Headless = r.GetValue(_headless),
            Frames = frames,
            Seconds = seconds,
            DataDirectory = r.GetValue(_dataDir),
            Scene = r.GetValue(_scene),
            Seed = r.GetValue(_seed),
            Screenshot = r.GetValue(_screenshot),
            Record = r.GetValue(_record),
            Replay = r.GetValue(_replay),
            Level = r.GetValue(_level),
            Autoplay = r.GetValue(_autoplay),
            Timings = r.GetValue(_timings),
        };
        return GameHost.Run(launch);
    }
}

/// <summary>What the command line asked for.</summary>
public sealed class Launch
{
    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public float? Seconds { get; init; }

    public string? DataDirectory { get; init; }

    public string? Scene { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>File to write the run's presses to, or null.</summary>
    public string? Record { get; init; }

    /// <summary>Replay file to play back, or null.</summary>
    public string? Replay { get; init; }

    /// <summary>Level number to start the rotation at, or null for the stored progress.</summary>
    public int? Level { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Print timings and the peak memory on the error stream (see <see cref="RunTimings"/>).</summary>
    public bool Timings { get; init; }

    /// <summary>PNG file for the last frame, or null.</summary>
    public string? Screenshot { get; init; }
}
