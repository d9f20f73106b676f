/*
 * Turns the command line into a launch of the sandbox. The option objects serve twice: the root
 * command is built from them, and the action later looks up its values by the same objects. Bad
 * numbers become parse errors, which the entry point reports with exit code 2 before the action
 * can start. The action checks the screenshot path itself, then hands a filled launch to the host
 * and passes its exit code back.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Sandbox;

/// <summary>The sandbox's command-line options; they turn into a <see cref="SandboxLaunch"/>.</summary>
public sealed class SandboxOptions
{
    private readonly Option<bool> _headless = new("--headless") { Description = "Run without a window or audio device, fixed 1/60 s frames as fast as possible (the sound test then plays every sound once and saves the mix)." };
    private readonly Option<int?> _frames = new("--frames") { Description = "Exit after N frames.", CustomParser = ParseCount };
    private readonly Option<float?> _seconds = new("--seconds") { Description = "Exit after S seconds of game-clock real time.", CustomParser = ParseSeconds };
    private readonly Option<string?> _dataDir = new("--data-dir") { Description = "Folder for saves, log and the sound test's mix (default: the sandbox's own folder in the user's data folder, apart from the game's)." };
    private readonly Option<string?> _scene = new("--scene") { Description = $"Start in the named scene instead of \"{SandboxScene.Name}\" (\"Demo\" and \"Spinners\" show the frame loop)." };
    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "Write the last frame to this PNG file before exit (needs the window)." };
    /// <summary>
    /// The action always sets the launch's seed, so without this factory an absent option would
    /// give 0, not 1.
    /// </summary>
    private readonly Option<int> _seed = new("--seed") { Description = "Seed of the random numbers.", DefaultValueFactory = _ => 1 };

    public RootCommand BuildCommand()
    {
        var root = new RootCommand("Kickback Sandbox: the engine's and the frameworks' demo scene.")
        {
            _headless, _frames, _seconds, _dataDir, _scene, _seed, _screenshot,
        };
        root.SetAction(Run);
        return root;
    }

    private static int? ParseCount(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Digits only: "120" and "0" pass, while "-1", "+5", "1,000", empty text and anything
        // above the int range fail.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            return n;
        }

        r.AddError($"--frames takes a whole number of 0 or more, not '{text}'.");
        return null;
    }

    private static float? ParseSeconds(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The invariant culture needs a dot, so "2.5" passes and "2,5" fails; "1e2" gives 100. NaN
        // and infinity can parse, hence the finite check.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s >= 0)
        {
            return s;
        }

        r.AddError($"--seconds takes a number of 0 or more, not '{text}'.");
        return null;
    }

    private int Run(ParseResult r)
    {
        var screenshot = r.GetValue(_screenshot);
        // Null means no screenshot was asked for. "shot.PNG" passes; "shot.jpg" ends here, before
        // the host takes the data folder or opens a window.
        if (screenshot != null && (screenshot.Length == 0 || !screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
        {
            Console.Error.WriteLine("sandbox: --screenshot takes the path of a .png file.");
            return 2;
        }

        return SandboxHost.Run(new SandboxLaunch
        {
            Headless = r.GetValue(_headless),
            Frames = r.GetValue(_frames),
            Seconds = r.GetValue(_seconds),
            DataDirectory = r.GetValue(_dataDir),
            Scene = r.GetValue(_scene) ?? SandboxScene.Name,
            Seed = r.GetValue(_seed),
            Screenshot = screenshot,
        });
    }
}
