/*
 * Starts the built game as a separate process and checks what a user would get from it: exit code,
 * console text, log file and screenshot. Each test passes a frame count so that the program ends
 * by itself, and a data folder below its own temporary folder so that runs do not share a save by
 * accident. Exit code and error text are checked before the output is read, so a failed start is
 * reported with its own message. The picture tests then look at the PNG's bytes or at single
 * pixels.
 */
using System.Buffers.Binary;

namespace Game.Tests;

/// <summary>The game program itself, each run in a process of its own: its window start-up and its screenshot.</summary>
public sealed class GameProgramTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The second row names a display, and relies on nothing serving :93 on the machine that runs
    /// the test. WAYLAND_DISPLAY is null in both rows, so that a Wayland session on the machine
    /// does not offer another way to a window.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":93")]
    public void WithoutADisplay_TheGameSaysSoInOneLine_AndExitsWithCode2(string? display)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var (code, _, errors) = ProgramProcess.Run(env, ProgramProcess.Game, "--frames", "5", "--data-dir", Path.Combine(_folder.Path, "data"));
        Assert.Equal(2, code);
        // Dropping empty entries removes the piece after the final line break, so one printed line
        // counts as one.
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0], StringComparison.Ordinal);
    }

    [WindowFact]
    public void TheGame_WritesTheScreenshotAskedFor()
    {
        var shot = Path.Combine(_folder.Path, "game.png");
        var result = ProgramProcess.Run(null, ProgramProcess.Game, "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(_folder.Path, "data"));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        // This throws when the file is missing, so it also checks that a screenshot was written at
        // all.
        var png = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);

        // the picture has the window's size, from the header's first chunk
        Assert.Equal(540, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)));
        // A PNG has an 8-byte signature, then the chunk's 4-byte length and 4-byte type. The
        // header's data therefore begins at byte 16: width in bytes 16 to 19, height in 20 to 23,
        // both big-endian.
        Assert.Equal(960, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));
    }

    [WindowFact]
    public void TheGame_IsQuietByDefault_AndVerboseBringsTheDetailBack()
    {
        string[] Launch(params string[] extra)
        {
            // The folder is named after the number of extra arguments: data-0 for the quiet run,
            // data-1 for the verbose one. Two launches with equally many arguments would share a
            // folder, and so a log.
            var data = Path.Combine(_folder.Path, "data-" + extra.Length);
            var (code, stdout, errors) = ProgramProcess.Run(null, ProgramProcess.Game, ["--frames", "30", "--data-dir", data, .. extra]);
            Assert.True(code == 0, $"exit code {code}: {errors}");
            // Console and log file are searched together, so detail that leaks into either one
            // fails the quiet checks.
            return (stdout + File.ReadAllText(Path.Combine(data, "kickback.log"))).Split('\n');
        }

        var quiet = Launch();
        Assert.DoesNotContain(quiet, l => l.StartsWith("INFO:", StringComparison.Ordinal));
        Assert.DoesNotContain(quiet, l => l.Contains("Haptics -> device", StringComparison.Ordinal));
        Assert.StartsWith("result: ", quiet.Last(l => l.StartsWith("result", StringComparison.Ordinal)), StringComparison.Ordinal);

        // The verbose run also proves that the texts missing above are ones the game really
        // writes, so the quiet checks cannot pass on a misspelt pattern.
        var verbose = Launch("--verbose");
        Assert.Contains(verbose, l => l.StartsWith("INFO: TEXTURE:", StringComparison.Ordinal));
        Assert.Contains(verbose, l => l.Contains("Haptics -> device 'headless' ready", StringComparison.Ordinal));
    }

    [WindowFact]
    public void TheGame_FirstFrame_ShowsTheSkyAndALoadingBar()
    {
        var shot = Path.Combine(_folder.Path, "first.png");
        // A single frame makes the screenshot show what the player sees before loading has gone
        // any further.
        var (code, _, errors) = ProgramProcess.Run(null, ProgramProcess.Game, "--frames", "1", "--screenshot", shot, "--data-dir", Path.Combine(_folder.Path, "first"));
        Assert.True(code == 0, $"exit code {code}: {errors}");
        using var image = new Screenshot(shot);
        var sky = image[image.Width / 2, 10];
        Assert.True(sky.B > 200 && sky.R < 140, $"the top shows the sky, not {sky.R},{sky.G},{sky.B}");

        // the bar runs from a fifth of the width along 0.73 of the height, filled from the left in yellow
        var bar = image[(int)(image.Width * 0.25f), (int)(image.Height * 0.727f)];
        // In a 540 by 960 window the sampled pixel is (135, 697). The bar starts at x = 108, so
        // the pixel lies 27 to the right of its left end and is yellow only if the fill has
        // already begun.
        Assert.True(bar.R > 220 && bar.G > 170 && bar.B < 120, $"the loading bar is filled there, not {bar.R},{bar.G},{bar.B}");
    }

    // a person at the window is asked: the boot waits; once the answers are stored, the game comes straight up
    [WindowFact]
    public void TheWindow_WaitsForTheConsentAnswers_UnlessTheyWereGivenBefore()
    {
        // Both launches use this folder; the second differs only by the answers written into its
        // store.
        var data = Path.Combine(_folder.Path, "data");
        var (code, stdout, errors) = ProgramProcess.Run(null, ProgramProcess.Game, "--frames", "40", "--data-dir", data);
        Assert.True(code == 0, $"exit code {code}: {errors}");
        // No level stage has been reached after 40 frames, which is how the waiting boot shows in
        // the result line.
        Assert.EndsWith("result: none level 1", stdout.Trim(), StringComparison.Ordinal);
        Assert.DoesNotContain("answered", File.ReadAllText(Path.Combine(data, "kickback.log")), StringComparison.Ordinal);

        // The two answers differ on purpose of the check below: hasConsent 'True' can then come
        // only from the GDPR value, not from the ATT one.
        File.WriteAllText(Path.Combine(data, "store.json"), "{\"version\": 1, \"ints\": {\"Publisher.Consent.ATT\": 0, \"Publisher.Consent.GDPR\": 1}}");
        (code, stdout, errors) = ProgramProcess.Run(null, ProgramProcess.Game, "--frames", "40", "--data-dir", data);
        Assert.True(code == 0, $"exit code {code}: {errors}");
        Assert.EndsWith("result: Start level 1", stdout.Trim(), StringComparison.Ordinal);
        Assert.Contains("OnZephUserConsentGDPRInitialized( hasConsent = 'True' )", File.ReadAllText(Path.Combine(data, "kickback.log")), StringComparison.Ordinal);
    }
}
