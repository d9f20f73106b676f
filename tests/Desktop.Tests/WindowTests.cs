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
        Assert.Contains("Sound test -> ", File.ReadAllText(Path.Combine(_folder.Path, "data", "sandbox.log")), StringComparison.Ordinal);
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

    /// <summary>
    /// A display that let the program's own check in but refuses the window library's connection: the window is
    /// tried again, and when it stays refused (before or while the window opens) the program says so in one line
    /// and exits with code 2 instead of dying in the window library.
    /// </summary>
    [GatedDisplayTheory]
    [InlineData("refused after the check", new[] { true, false }, 2)]
    [InlineData("refused as the window opens", new[] { true, true, false }, 2)]
    [InlineData("refused twice, then let in", new[] { true, false, false, true }, 0)]
    public void ADisplayThatRefusesTheWindowLibrary_IsTriedAgain_ThenOneLineAndExitCode2(string why, bool[] letThrough, int exitCode)
    {
        using var display = GatedDisplay.Start(letThrough);
        // no connection of the renderer check in between: the turns are the check's, the retry's and the window's
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null, ["KICKBACK_MSAA"] = "off" };
        var (code, stdout, errors) = ProgramProcess.Run(env, ProgramProcess.Sandbox, "--frames", "5", "--data-dir", Path.Combine(_folder.Path, "data"));
        Assert.True(code == exitCode, $"{why}: exit code {code}: {stdout} {errors}");
        Assert.DoesNotContain("GLFW", stdout, StringComparison.Ordinal);
        if (exitCode == 2)
        {
            var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, $"{why}: {errors}");
            Assert.Contains("cannot open the window", lines[0], StringComparison.Ordinal);
            Assert.Contains("--headless", lines[0], StringComparison.Ordinal);
        }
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
