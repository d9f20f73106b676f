using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>The real window under a display (Xvfb in CI), each run in a process of its own.</summary>
public sealed class WindowTests(ITestOutputHelper output)
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kickback-window-tests", Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void TheWindow_DrawsWhereTheCameraProjects_WithPlusXOnTheRight_AndTheSandboxShowsItsLitGround()
    {
        var (code, stdout, errors) = GameProcess.Run(null, Path.Combine(AppContext.BaseDirectory, "Desktop.Tests.dll"), WindowProbe.Command, _folder);
        output.WriteLine(stdout);
        Assert.True(code == 0, $"window checks failed (exit code {code}): {stdout} {errors}");
    }

    [WindowFact]
    public void TheGame_WritesTheScreenshotAskedFor()
    {
        var shot = Path.Combine(_folder, "cli", "sandbox.png");
        var (code, _, errors) = GameProcess.Run(null, GameProcess.Game, "--scene", "Sandbox", "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data"));
        Assert.True(code == 0, $"exit code {code}: {errors}");
        using var image = new Screenshot(shot);
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        Assert.True(image.DistinctColors() > 20, "the screenshot looks blank");
    }

    [WindowFact]
    public void TheGame_IsQuietByDefault_AndVerboseBringsTheDetailBack()
    {
        string[] Launch(params string[] extra)
        {
            var data = Path.Combine(_folder, "data-" + extra.Length);
            var (code, stdout, errors) = GameProcess.Run(null, GameProcess.Game, ["--frames", "30", "--data-dir", data, .. extra]);
            Assert.True(code == 0, $"exit code {code}: {errors}");
            return (stdout + File.ReadAllText(Path.Combine(data, "kickback.log"))).Split('\n');
        }

        var quiet = Launch();
        Assert.DoesNotContain(quiet, l => l.StartsWith("INFO:", StringComparison.Ordinal));
        Assert.DoesNotContain(quiet, l => l.Contains("Haptics -> device", StringComparison.Ordinal));
        Assert.StartsWith("result: ", quiet.Last(l => l.StartsWith("result", StringComparison.Ordinal)), StringComparison.Ordinal);

        var verbose = Launch("--verbose");
        Assert.Contains(verbose, l => l.StartsWith("INFO: TEXTURE:", StringComparison.Ordinal));
        Assert.Contains(verbose, l => l.Contains("Haptics -> device 'headless' ready", StringComparison.Ordinal));
    }

    [PrivateDisplayFact]
    public void ZeroLengthClicksAndKeyTaps_BetweenTwoFrames_EachCountOnce()
    {
        using var display = PrivateDisplay.Start();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
        var (code, stdout, errors) = GameProcess.Run(env, Path.Combine(AppContext.BaseDirectory, "Desktop.Tests.dll"), WindowProbe.PressCommand, _folder);
        output.WriteLine(stdout);
        Assert.True(code == 0, $"press checks failed (exit code {code}): {stdout} {errors}");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":93")]
    public void WithoutADisplay_TheGameSaysSoInOneLine_AndExitsWithCode2(string? display)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var (code, _, errors) = GameProcess.Run(env, GameProcess.Game, "--scene", "Sandbox", "--frames", "5", "--data-dir", Path.Combine(_folder, "data"));
        Assert.Equal(2, code);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0], StringComparison.Ordinal);
    }
}
