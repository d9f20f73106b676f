/*
 * Checks the sandbox's UI demo page: its click counter, its sound toggle and its animated fill
 * bar. The headless test drives them with scripted presses at the centre of each element's screen
 * rectangle, so layout and hit testing take part too. The window test leaves the drawing checks to
 * a separate process.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Sandbox;
using Xunit.Abstractions;

namespace Desktop.Tests;

public sealed class UiDemoPageTests(ITestOutputHelper output)
{
    private static Text Counter() => SceneObject.Find(SandboxScene.UiCounterName)!.GetComponent<Text>()!;

    private static Vector2 CentreOf(string name) => RectTransform.Of(SceneObject.Find(name)!).ScreenRect.Center;

    [Fact]
    public void Headless_ButtonCountsClicks_AndToggleSwapsTheIcon()
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        var options = SandboxTestOptions.ForTests(dir);
        using var runtime = new Runtime(options);
        var input = new ScriptedInput();
        runtime.Input.AddSource(input);
        SandboxScene.Register(runtime);
        runtime.Scenes.Load(SandboxScene.Name);
        runtime.Step();

        // Three rounds show that each press counts exactly once: a click lost or counted twice
        // would break the expected number.
        for (var i = 1; i <= 3; i++)
        {
            input.Press(CentreOf(SandboxScene.UiButtonName));
            runtime.RunFrames(2);
            Assert.Equal($"Clicks: {i}", Counter().Value);
        }

        var icon = SceneObject.Find("Demo Sound Icon")!.GetComponent<Image>()!;
        Assert.Equal("speaker", icon.Sprite!.Name);
        input.Press(CentreOf(SandboxScene.UiToggleName));
        runtime.RunFrames(2);
        Assert.Equal("speaker_off", icon.Sprite!.Name);
        Assert.False(SceneObject.Find(SandboxScene.UiToggleName)!.GetComponent<Toggle>()!.IsOn);

        // the fill bar is driven by a looping tween
        var fill = SceneObject.Find(SandboxScene.UiFillName)!.GetComponent<Image>()!;
        // Only the difference is checked, as the bar has already been moving during the frames
        // above; in half a second it must gain more than 0.1.
        var start = fill.FillAmount;
        runtime.RunSeconds(0.5f);
        Assert.True(fill.FillAmount > start + 0.1f, $"fill went from {start} to {fill.FillAmount}");
    }

    [WindowFact]
    public void Window_DemoPageShowsThePanel_AndAScriptedClickChangesTheCounter()
    {
        using var temp = new TempFolder();
        var folder = temp.Path;
        // The test assembly itself is started as a program with the UI command; a non-zero exit
        // code is reported along with both output streams.
        var (code, stdout, errors) = ProgramProcess.Run(null, ProgramProcess.NextToTests("Desktop.Tests.dll"), WindowProbe.UiCommand, folder);
        output.WriteLine(stdout);
        Assert.True(code == 0, $"UI window checks failed (exit code {code}): {stdout} {errors}");
    }
}
