using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>The real window under a display (Xvfb in CI), each run in a process of its own.</summary>
public sealed class WindowTests(ITestOutputHelper output)
{
    private readonly TempFolder _folder = new();

    [WindowFact]
    public void TheWindow_DrawsWhereTheCameraProjects_WithPlusXOnTheRight_AndTheSandboxShowsItsLitGround()
    {
        var (code, stdout, errors) = ProgramProcess.Run(null, ProgramProcess.NextToTests("Desktop.Tests.dll"), WindowProbe.Command, _folder.Path);
        output.WriteLine(stdout);
        Assert.True(code == 0, $"window checks failed (exit code {code}): {stdout} {errors}");
    }

    [WindowFact]
    public void TheSandbox_OpensItsSceneByDefault_AndWritesTheScreenshotAskedFor()
    {
        var shot = Path.Combine(_folder.Path, "cli", "sandbox.png");
        var (code, _, errors) = ProgramProcess.Run(null, ProgramProcess.Sandbox, "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(_folder.Path, "data"));
        Assert.True(code == 0, $"exit code {code}: {errors}");
        using var image = new Screenshot(shot);
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        Assert.True(image.DistinctColors() > 20, "the screenshot looks blank");
        Assert.Contains("Sound test -> ", File.ReadAllText(Path.Combine(_folder.Path, "data", "kickback.log")), StringComparison.Ordinal);
    }

    [PrivateDisplayFact]
    public void ZeroLengthClicksAndKeyTaps_BetweenTwoFrames_EachCountOnce()
    {
        using var display = PrivateDisplay.Start();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
        var (code, stdout, errors) = ProgramProcess.Run(env, ProgramProcess.NextToTests("Desktop.Tests.dll"), WindowProbe.PressCommand, _folder.Path);
        output.WriteLine(stdout);
        Assert.True(code == 0, $"press checks failed (exit code {code}): {stdout} {errors}");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":93")]
    public void WithoutADisplay_TheSandboxSaysSoInOneLine_AndExitsWithCode2(string? display)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var (code, _, errors) = ProgramProcess.Run(env, ProgramProcess.Sandbox, "--frames", "5", "--data-dir", Path.Combine(_folder.Path, "data"));
        Assert.Equal(2, code);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0], StringComparison.Ordinal);
    }
}
