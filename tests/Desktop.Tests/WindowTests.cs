/*
 * Starts the test probe or the game as a separate process and judges it by its exit code, its
 * output and the screenshot it leaves. Tests that need a window return early when NeedsDisplay
 * reports none, so they then pass without having checked anything. The last test wants the
 * opposite and takes the display away through the environment.
 */
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>The real window under a display (Xvfb in CI), each run in a process of its own.</summary>
public sealed class WindowTests(ITestOutputHelper output)
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kickback-window-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void TheWindow_DrawsWhereTheCameraProjects_WithPlusXOnTheRight_AndTheSandboxShowsItsLitGround()
    {
        if (NeedsDisplay.Missing(output))
        {
            return;
        }

        // The probe's Main maps this command to WindowChecks.Run, which draws into the folder and
        // returns 0 only if no check throws.
        var (code, stdout, errors) = GameProcess.RunWithRetry(null, Path.Combine(AppContext.BaseDirectory, "Desktop.Tests.dll"), WindowProbe.Command, _folder);
        output.WriteLine(stdout);
        Assert.True(code == 0, $"window checks failed (exit code {code}): {stdout} {errors}");
    }

    [Fact]
    public void TheGame_WritesTheScreenshotAskedFor()
    {
        if (NeedsDisplay.Missing(output))
        {
            return;
        }

        // The screenshot and the data go into separate subfolders of this case's own folder.
        var shot = Path.Combine(_folder, "cli", "sandbox.png");
        var (code, _, errors) = GameProcess.RunWithRetry(null, GameProcess.Game, "--scene", "Sandbox", "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data"));
        Assert.True(code == 0, $"exit code {code}: {errors}");
        using var image = new Screenshot(shot);
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        // A blank or single-colour frame has one or two colours on the sampling grid, far below
        // this bound.
        Assert.True(image.DistinctColors() > 20, "the screenshot looks blank");
    }

    [Fact]
    public void TheGame_FirstFrame_ShowsTheSkyAndALoadingBar()
    {
        if (NeedsDisplay.Missing(output))
        {
            return;
        }

        var shot = Path.Combine(_folder, "cli", "first.png");
        // With a single frame the screenshot shows what is drawn before loading has finished.
        var (code, _, errors) = GameProcess.RunWithRetry(null, GameProcess.Game, "--frames", "1", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "first"));
        Assert.True(code == 0, $"exit code {code}: {errors}");
        using var image = new Screenshot(shot);
        var sky = image[image.Width / 2, 10];
        Assert.True(sky.B > 200 && sky.R < 140, $"the top shows the sky, not {sky.R},{sky.G},{sky.B}");

        // the bar runs from a fifth of the width along 0.73 of the height, filled from the left in yellow
        var bar = image[(int)(image.Width * 0.25f), (int)(image.Height * 0.727f)];
        // A quarter of the width lies just right of the bar's left end at a fifth, so even a
        // slightly filled bar is yellow there. In a 540 by 960 image the sample is pixel (135,
        // 697).
        Assert.True(bar.R > 220 && bar.G > 170 && bar.B < 120, $"the loading bar is filled there, not {bar.R},{bar.G},{bar.B}");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":93")]
    public void WithoutADisplay_TheGameSaysSoInOneLine_AndExitsWithCode2(string? display)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        // Run is used here without the retry, since a failed start is the expected result.
        var (code, _, errors) = GameProcess.Run(env, GameProcess.Game, "--scene", "Sandbox", "--frames", "5", "--data-dir", Path.Combine(_folder, "data"));
        Assert.Equal(2, code);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Empty entries were dropped by the split, so the final line break does not count as a
        // second line.
        Assert.Single(lines);
        // The one line must also tell the user about the option that works without a display.
        Assert.Contains("--headless", lines[0], StringComparison.Ordinal);
    }
}
