/*
 * Declares the command's options and turns a parsed command line into one of four jobs: checking a
 * level file, generating a level, searching for a winning replay, or running the game.
 * BuildCommand hands the option fields to a root command with Run as its action; Run reads the
 * values through the same fields and returns the chosen job's exit code. Numbers, seconds and
 * yes/no answers stay text: their parsers check them during parsing, and NumberOf, SecondsOf and
 * IsYes convert them later. Those readers rely on the check, so a line with parse errors must not
 * reach Run.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Game;

/// <summary>The program's command-line options and what they start.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// The option objects are also the keys Run reads values with, so a new one needs three things:
    /// a field here, an entry in BuildCommand and a GetValue in Run.
    /// </summary>
    private readonly Option<bool> _headless = new("--headless") { Description = "Run without a window or audio device, fixed 1/60 s frames as fast as possible." };
    /// <summary>
    /// The option's name is passed a second time because the parser puts it in its error line;
    /// rename both together. 0 is accepted and differs from null, which means no frame limit was
    /// given.
    /// </summary>
    private readonly Option<string?> _frames = new("--frames") { HelpName = "N", Description = "Exit after N frames.", CustomParser = WholeNumber("--frames", 0, "a whole number") };
    private readonly Option<string?> _seconds = new("--seconds") { HelpName = "S", Description = "Exit after S seconds of the game's unscaled clock, which slow motion does not stretch: 1/60 s a frame headless and with --record, --replay or --autoplay; otherwise the window's frame times (at most 0.1 s each), not counting while it is minimised or unfocused.", CustomParser = Seconds("--seconds", allowZero: true) };
    private readonly Option<string?> _dataDir = new("--data-dir") { HelpName = "DIR", Description = "Folder for saves, log and analytics (default: the user's data folder)." };
    private readonly Option<string?> _scene = new("--scene") { HelpName = "NAME", Description = "Start in the named scene instead of the default one." };
    private readonly Option<string?> _screenshot = new("--screenshot") { HelpName = "FILE", Description = "Write the last frame to this PNG file before exit (needs the window)." };
    /// <summary>
    /// A minimum of int.MinValue lets the whole int range through, negative seeds included, and
    /// makes Range leave the lower bound out of the error.
    /// </summary>
    private readonly Option<string?> _seed = new("--seed") { HelpName = "N", Description = "Seed of the random numbers (default 1; a replay uses its own).", CustomParser = WholeNumber("--seed", int.MinValue, "a whole number") };
    private readonly Option<string?> _record = new("--record") { HelpName = "FILE", Description = "Write every accepted shoot, start and restart press with its frame number to FILE." };
    private readonly Option<string?> _replay = new("--replay") { HelpName = "FILE", Description = "Play the presses recorded in FILE back on the level the file names, headless or in the window; the run ends a second after the level is won or lost once every press was played, or 30 s after the last press (with --frames or --seconds, at that limit instead). Without --data-dir it plays on a throw-away copy of the saved progress." };
    private readonly Option<string?> _level = new("--level") { HelpName = "N", Description = "Start the level rotation at level number N (a development aid: it sets the stored progress).", CustomParser = WholeNumber("--level", 1, "a level number") };
    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "Let the built-in bot press start and fire; it moves on after a win and tries again after a loss, and with --record the run ends a second after the level is won or lost. Without --data-dir it plays on a throw-away copy of the saved progress." };
    /// <summary>
    /// The help shows the budget taken from AutoPlayer, so it follows that constant. Unlike
    /// --seconds, 0 is refused here.
    /// </summary>
    private readonly Option<string?> _autoplaySeconds = new("--autoplay-seconds") { HelpName = "S", Description = $"With --autoplay: end the run after S seconds of the game's unscaled clock (default {AutoPlayer.DefaultBudgetSeconds:0}).", CustomParser = Seconds("--autoplay-seconds", allowZero: false) };
    private readonly Option<bool> _human = new("--human") { Description = "With --autoplay: a bot that plays like a person (reaction delay, held presses, only what the screen shows)." };
    private readonly Option<bool> _debugKeys = new("--debug-keys") { Description = "Development keys in play: M drops ten banknotes beside the player, which fly to him and go into the wallet." };
    private readonly Option<string?> _findReplay = new("--find-replay") { HelpName = "FILE", Description = "Search for a winning run of the --level and write it to FILE as a replay headless on every core, with progress on one line (a development aid; a shipped level takes seconds)." };
    private readonly Option<string?> _levelFile = new("--level-file") { HelpName = "FILE", Description = "Play the level template FILE in place of the level the rotation picks (a level being made; --level gives its number)." };
    private readonly Option<string?> _checkLevel = new("--check-level") { HelpName = "FILE", Description = "Check the level template FILE as the tests would: content, course rules, a search for a winning run and the human-like bot's rating; exit code 2 with what to fix." };
    private readonly Option<string?> _generateLevel = new("--generate-level") { HelpName = "FILE", Description = "Compose a level from the --seed on (the next seed when one fails), prove it by search and the human-like bot at the --difficulty, and write it to FILE with its replay." };
    private readonly Option<string?> _difficulty = new("--difficulty") { HelpName = "D", Description = "With --generate-level: 1 (won at the first attempt), 2 (at most two attempts) or 3 (two to three).", CustomParser = WholeNumber("--difficulty", 1, "1, 2 or 3") };
    private readonly Option<string?> _threads = new("--threads") { HelpName = "N", Description = "Cores that --find-replay, --check-level and --generate-level use (default: all).", CustomParser = WholeNumber("--threads", 1, "a number of cores") };
    /// <summary>
    /// Text instead of a bool keeps three states apart: yes, no, and null for an option that was
    /// not given.
    /// </summary>
    private readonly Option<string?> _consent = new("--consent") { HelpName = "yes|no", Description = "Answer the consent questions not answered before with yes or no for this run, without showing them (not remembered). Runs other than an interactive window always do so, with no unless this says yes.", CustomParser = YesOrNo("--consent") };
    private readonly Option<bool> _watch = new("--watch") { Description = "Watch game/content while the game runs: a saved level or template file rebuilds the level in play (the player back at the spawn point); a broken edit shows its error on screen and the last good level stays." };
    private readonly Option<bool> _verbose = new("--verbose") { Description = "Show the info lines on the console too (otherwise they go to the log only), and log the detail: Raylib's info lines, device set-up, every haptic pulse." };
    private readonly Option<bool> _timings = new("--timings") { Description = "Print start-up, simulation and frame timings and the peak memory on the error stream (for the benchmarks)." };

    /// <summary>
    /// Searches for a winning run and returns the exit code: 0 when one was written to the file, 1
    /// when none was found, 2 when the level is refused before any search. With a level file the
    /// rotation check is skipped, as the number then only labels the file's course.
    /// </summary>
    private static int FindReplay(string file, int level, string? levelFile, int threads)
    {
        // a run of a level past the rotation would be a run of another level's course (unless the course is a file's)
        if (levelFile == null && LevelRegistration.PastTheRotation(Path.Combine(AppContext.BaseDirectory, "content"), level) is { } notListed)
        {
            Console.Error.WriteLine($"kickback: no replay searched: {notListed}");
            return 2;
        }

        // Both locals are captured by the Progress callback and keep its state between calls: the
        // search time of the last line shown, and that line's length.
        var last = TimeSpan.Zero;
        var width = 0;
        // Disposed when the method returns, by whichever path; the finder and the separate check
        // runs use its path until then.
        using var folder = ScratchFolder.Create("find");
        var scratch = folder.Path;
        var finder = new ReplayFinder(level, scratch)
        {
            LevelFile = levelFile,
            Threads = threads,
            Check = replay => SeparateRun.Wins(replay, scratch, levelFile),
            // one line, rewritten in place a few times a second
            Progress = s =>
            {
                // Reports less than 200 ms after the last one shown are dropped. As last starts at
                // zero, a report at 0.15 s is skipped, one at 0.25 s is shown, and the next can
                // follow from 0.45 s.
                if (s.Elapsed - last < TimeSpan.FromMilliseconds(200))
                {
                    return;
                }

                last = s.Elapsed;
                var line = "kickback: " + s;
                // The carriage return goes back to the line's start, and the padding blanks what a
                // longer line left there: after 60 characters, a line of 55 gets 5 spaces.
                Console.Error.Write("\r" + line.PadRight(width));
                // The length without padding is kept, since the spaces need no erasing next time.
                width = line.Length;
            },
        };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var found = finder.Find();
        // A width above 0 means a progress line is still open; it is ended so that the result
        // starts on a line of its own. A search too short to show progress gets no blank line.
        if (width > 0)
        {
            Console.Error.WriteLine();
        }

        if (found == null)
        {
            Console.Error.WriteLine($"kickback: no winning run of level {level} was found in {clock.Elapsed.TotalSeconds:0} s.");
            if (finder.BestRun != null)
            {
                // The losing run gets a name of its own, so the requested file is written only for
                // a win: for 'a.txt' it goes to 'a.txt.best'. The exit code stays 1 either way.
                var stuck = file + ".best";
                finder.BestRun.Save(stuck);
                Console.Error.WriteLine($"kickback: the furthest run it found was written to '{stuck}' (watch it with --replay).");
            }

            return 1;
        }

        found.Save(file);
        // The time of play is the last press's frame at 60 frames a second: a last press at frame
        // 150 gives 2.5 s. It is separate from the clock, which measures the search.
        Console.Error.WriteLine($"kickback: a winning run of level {level} ({found.Presses.Count} presses, {found.Presses[^1].Frame / 60f:0.0} s of play) found in {clock.Elapsed.TotalSeconds:0.0} s was written to '{file}'.");
        return 0;
    }

    // the numbers are options of text, checked by their parsers and read with NumberOf and SecondsOf: options of number
    // types are generic code of the parsing library over value types, which is compiled afresh at every start

    /// <summary>A whole-number option of at least <paramref name="min"/>; anything else is one line naming the option.</summary>
    private static Func<ArgumentResult, string?> WholeNumber(string option, int min, string kind) => r =>
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The sign is the only extra allowed: spaces, decimals and digit separators are refused,
        // as are numbers outside int. The invariant culture gives the same answer on every
        // machine.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min)
        {
            return text;
        }

        // The error makes Main print this text and exit with 2 before Run is called. '--level 0'
        // gives "--level takes a level number of 1 or more, not '0'."
        r.AddError($"{option} takes {kind}{Range(text, min)}, not '{text}'.");
        return null;
    };

    /// <summary>The range a refused whole number is told about: up to the largest one when it was a number of at least the minimum.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)] // the big-number library is loaded only for such a mistake
    private static string Range(string text, int min)
    {
        // The int check has already refused the text, so a number of at least min can only be too
        // large: for --frames, 3000000000 gives " from 0 to 2147483647", while 'abc' falls through
        // to " of 0 or more".
        if (BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var big) && big >= min)
        {
            return $" from {min} to {int.MaxValue}";
        }

        return min == int.MinValue ? "" : $" of {min} or more";
    }

    /// <summary>
    /// Null stands for an option not given and is passed on for the caller to choose a default.
    /// Parse uses the same style and culture as WholeNumber, so text that passed there cannot fail
    /// here; change the two together.
    /// </summary>
    private static int? NumberOf(string? checkedText) => checkedText == null ? null : int.Parse(checkedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>
    /// Pairs with Seconds as NumberOf does with WholeNumber: same style and culture, null when not
    /// given.
    /// </summary>
    private static float? SecondsOf(string? checkedText) => checkedText == null ? null : float.Parse(checkedText, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>"yes" or "no" (read back with <see cref="IsYes"/>); anything else is one line naming the option.</summary>
    private static Func<ArgumentResult, string?> YesOrNo(string option) => r =>
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Case is ignored and the text is returned as typed, so IsYes has to ignore case too.
        if (text.Equals("yes", StringComparison.OrdinalIgnoreCase) || text.Equals("no", StringComparison.OrdinalIgnoreCase))
        {
            return text;
        }

        r.AddError($"{option} takes yes or no, not '{text}'.");
        return null;
    };

    /// <summary>
    /// Whatever is not yes counts as no, which holds only because YesOrNo let nothing else through.
    /// </summary>
    private static bool IsYes(string answer) => answer.Equals("yes", StringComparison.OrdinalIgnoreCase);

    /// <summary>A number of seconds, finite and not negative (above 0 unless <paramref name="allowZero"/>).</summary>
    private static Func<ArgumentResult, string?> Seconds(string option, bool allowZero) => r =>
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The float style also takes exponents, so '1e3' is 1000 s. The finite test is needed
        // because 'NaN' parses and '1e39' overflows to infinity without failing.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && (s > 0 || (allowZero && s == 0)))
        {
            return text;
        }

        r.AddError($"{option} takes a number of seconds {(allowZero ? "of 0 or more" : "above 0")}, not '{text}'.");
        return null;
    };

    public RootCommand BuildCommand()
    {
        // RootCommand brings its own help option, which HelpNotes.AddTo looks for below. An option
        // missing from these lists would be refused as unknown.
        var root = new RootCommand("Kickback: a one-button physics action game.")
        {
            _headless, _frames, _seconds, _dataDir, _scene, _seed, _screenshot, _record, _replay, _level, _autoplay, _autoplaySeconds, _human, _debugKeys, _findReplay, _timings,
        };
        foreach (var o in new Option[] { _levelFile, _checkLevel, _generateLevel, _difficulty, _threads })
        {
            root.Options.Add(o);
        }

        root.Options.Add(_consent);
        root.Options.Add(_verbose);
        root.Options.Add(_watch);
        root.SetAction(Run);
        HelpNotes.AddTo(root);
        return root;
    }

    /// <summary>
    /// The tools are tried in a fixed order, --check-level, --generate-level, then --find-replay,
    /// and the first one given returns at once. With two of them on the line the later one is
    /// ignored; the game starts only when none is given.
    /// </summary>
    private int Run(ParseResult r)
    {
        var frames = NumberOf(r.GetValue(_frames));
        var seconds = SecondsOf(r.GetValue(_seconds));
        var screenshot = r.GetValue(_screenshot);
        // Checked before any job starts, so a wrong name costs no run. Case does not matter:
        // 'last.PNG' passes.
        if (screenshot != null && (screenshot.Length == 0 || !screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
        {
            Console.Error.WriteLine("kickback: --screenshot takes the path of a .png file.");
            return 2;
        }

        var threads = NumberOf(r.GetValue(_threads)) ?? Environment.ProcessorCount;
        if (r.GetValue(_checkLevel) is { } checkedFile)
        {
            return LevelCheckCommand.Run(checkedFile, NumberOf(r.GetValue(_level)), threads, TimeSpan.FromSeconds(60));
        }

        if (r.GetValue(_generateLevel) is { } generated)
        {
            // Seed and difficulty fall back to 1, but a missing --level stays null, as it does for
            // the level check; the replay search below takes level 1 instead.
            return GenerateLevelCommand.Run(generated, NumberOf(r.GetValue(_seed)) ?? 1, NumberOf(r.GetValue(_difficulty)) ?? 1, NumberOf(r.GetValue(_level)), threads);
        }

        if (r.GetValue(_findReplay) is { } target)
        {
            return FindReplay(target, NumberOf(r.GetValue(_level)) ?? 1, r.GetValue(_levelFile), threads);
        }

        // Null limits, level and consent are kept as null, because Launch gives null a meaning of
        // its own, such as the stored progress for Level. The seed needs its default repeated
        // here, since setting the property replaces the one Launch declares.
        var launch = new Launch
        {
            Headless = r.GetValue(_headless),
            Frames = frames,
            Seconds = seconds,
            DataDirectory = r.GetValue(_dataDir),
            Scene = r.GetValue(_scene),
            Seed = NumberOf(r.GetValue(_seed)) ?? 1,
            Screenshot = r.GetValue(_screenshot),
            Record = r.GetValue(_record),
            Replay = r.GetValue(_replay),
            Level = NumberOf(r.GetValue(_level)),
            LevelFile = r.GetValue(_levelFile),
            Autoplay = r.GetValue(_autoplay),
            AutoplaySeconds = SecondsOf(r.GetValue(_autoplaySeconds)),
            Verbose = r.GetValue(_verbose),
            DebugKeys = r.GetValue(_debugKeys),
            Human = r.GetValue(_human),
            Timings = r.GetValue(_timings),
            Consent = r.GetValue(_consent) is { } consent ? IsYes(consent) : null,
            Watch = r.GetValue(_watch),
        };
        return GameHost.Run(launch);
    }
}
