/*
 * Takes command lines through the two checks that stand before a run. Text goes through the
 * command built by LaunchOptions, and Program.ErrorLine turns the parse result into one line of
 * error, or null when the parse is good. Options that are valid alone but clash together are
 * caught by GameHost.CheckLaunch, which gets the Launch and its loaded replay, and GameHost.Run
 * must refuse the same Launch. The temporary folder serves as the data directory of those
 * launches.
 */
namespace Game.Tests;

public sealed class LaunchOptionsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    private static string StoredReplay(int level) => Path.Combine(AppContext.BaseDirectory, "content", "replays", $"level-{level}.replay");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Text that is no number and a number that is too large get different messages: 99999999999 is
    /// whole but does not fit an int, so the answer names the range. For --frames, -1 gets the "0
    /// or more" wording and 3000000000 gets the range.
    /// </summary>
    [Theory]
    [InlineData("--seed x", "--seed takes a whole number, not 'x'.")]
    [InlineData("--seed 1.5", "--seed takes a whole number, not '1.5'.")]
    [InlineData("--seed 99999999999", "--seed takes a whole number from -2147483648 to 2147483647, not '99999999999'.")]
    [InlineData("--frames x", "--frames takes a whole number of 0 or more, not 'x'.")]
    [InlineData("--frames -1", "--frames takes a whole number of 0 or more, not '-1'.")]
    [InlineData("--frames 3000000000", "--frames takes a whole number from 0 to 2147483647, not '3000000000'.")]
    [InlineData("--level 0", "--level takes a level number of 1 or more, not '0'.")]
    [InlineData("--level two", "--level takes a level number of 1 or more, not 'two'.")]
    [InlineData("--seconds -1", "--seconds takes a number of seconds of 0 or more, not '-1'.")]
    [InlineData("--seconds nan", "--seconds takes a number of seconds of 0 or more, not 'nan'.")]
    [InlineData("--seconds 1e40", "--seconds takes a number of seconds of 0 or more, not '1e40'.")]
    [InlineData("--autoplay --autoplay-seconds 0", "--autoplay-seconds takes a number of seconds above 0, not '0'.")]
    [InlineData("--autoplay --autoplay-seconds soon", "--autoplay-seconds takes a number of seconds above 0, not 'soon'.")]
    [InlineData("--consent maybe", "--consent takes yes or no, not 'maybe'.")]
    [InlineData("--seed", "Required argument missing for option: '--seed'.")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'.")]
    public void BadOption_IsOneFriendlyLine(string args, string message)
    {
        var parsed = new LaunchOptions().BuildCommand().Parse(args.Split(' '));

        Assert.Equal($"kickback: {message} (see --help)", Program.ErrorLine(parsed));
    }

    [Theory]
    [InlineData("--seed -3")]
    [InlineData("--seed 0 --frames 0 --seconds 0")]
    [InlineData("--seconds 2.5 --level 4")]
    [InlineData("--autoplay --autoplay-seconds 0.5")]
    [InlineData("--consent yes")]
    [InlineData("--consent NO")]
    public void GoodOptions_Parse(string args)
    {
        // Null means no error line. The rows hold edges: -3 is read as the value of --seed and not
        // as another option, 0 is accepted as a lower limit, and NO is taken in capitals.
        Assert.Null(Program.ErrorLine(new LaunchOptions().BuildCommand().Parse(args.Split(' '))));
    }

    [Theory]
    [InlineData(true, null, null, "--replay and --autoplay cannot be used together")]
    [InlineData(false, 2, null, "plays level 3, but --level 2 was given")]
    [InlineData(false, null, 30f, "--autoplay-seconds needs --autoplay")]
    public void OptionsThatCannotRunTogether_EndTheRunWithOneLine(bool autoplay, int? level, float? autoplaySeconds, string reason)
    {
        // This replay is of level 3, so asking for level 2 contradicts it. The row with autoplay
        // seconds gets no replay, which leaves the missing --autoplay as its one conflict.
        var path = StoredReplay(3);
        var launch = new Launch
        {
            Headless = true,
            Replay = autoplaySeconds == null ? path : null,
            Autoplay = autoplay,
            Level = level,
            AutoplaySeconds = autoplaySeconds,
            DataDirectory = _dir.Path,
        };

        var problem = GameHost.CheckLaunch(launch, launch.Replay == null ? null : ReplayFile.Load(path));

        Assert.NotNull(problem);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
        // Exit code 2 with a null stage shows that Run turned the launch down without reporting a
        // level stage.
        Assert.Equal(2, GameHost.Run(launch, out var result));
        Assert.Null(result.Stage);
    }

    [Fact]
    public void ReplayWithTheLevelItNames_IsAccepted()
    {
        var launch = new Launch { Headless = true, Replay = StoredReplay(3), Level = 3, DataDirectory = _dir.Path };

        Assert.Null(GameHost.CheckLaunch(launch, ReplayFile.Load(StoredReplay(3))));
    }
}
