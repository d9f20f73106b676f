/*
 * Checks the kit corner of the sandbox scene (turning pages, settings panel, floating texts) with
 * scripted presses on a headless runtime, and once in a real window. The headless tests register
 * and load the scene, then step one frame before they look up any object or position. After each
 * press they run frames by hand, and only then read its effect.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Sandbox;
using SmartUI;
using Xunit.Abstractions;

namespace Desktop.Tests;

public sealed class PrototypingCornerTests(ITestOutputHelper output)
{
    private static Vector2 CentreOf(string name) => RectTransform.Of(SceneObject.Find(name)!).ScreenRect.Center;

    /// <summary>
    /// Goes from the page turner up to its parent and finds the page among the children by name;
    /// this reaches inactive pages too, as page 2 is at the start.
    /// </summary>
    private static Page_SUI KitPage(int number) =>
        SceneObject.FindFirst<PageTurning_SUI>()!.SceneObject.Transform.Parent!.Find($"Kit Page {number}")!.SceneObject.GetComponent<Page_SUI>()!;

    /// <summary>
    /// Gives the first page whose status is Shown, or 0 when none of the three has it, so a look
    /// taken too early yields a wrong number and not an exception.
    /// </summary>
    private static int ShownPage()
    {
        for (var i = 1; i <= 3; i++)
        {
            if (KitPage(i).Status == PageStatus_SUI.Shown)
            {
                return i;
            }
        }

        return 0;
    }

    [Fact]
    public void Headless_Arrows_TurnThePages_BothWays()
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        using var runtime = new Runtime(SandboxTestOptions.ForTests(dir));
        var input = new ScriptedInput();
        runtime.Input.AddSource(input);
        SandboxScene.Register(runtime);
        runtime.Scenes.Load(SandboxScene.Name);
        runtime.Step();
        Assert.True(KitPage(1).SceneObject.ActiveSelf);
        Assert.False(KitPage(2).SceneObject.ActiveSelf);

        var seen = new List<int>();
        // From page 1, three presses on next give 2, 3 and, past the last page, 1 again; one press
        // on previous then wraps from 1 back to 3.
        foreach (var arrow in new[] { SandboxScene.KitNextName, SandboxScene.KitNextName, SandboxScene.KitNextName, SandboxScene.KitPreviousName })
        {
            input.Press(CentreOf(arrow));
            runtime.RunSeconds(2.5f);
            seen.Add(ShownPage());
        }

        Assert.Equal(new[] { 2, 3, 1, 3 }, seen);
    }

    [Fact]
    public void Headless_Gear_OpensThePanel_TogglesMuteTheirServices_CardClicksPopTexts()
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        using var runtime = new Runtime(SandboxTestOptions.ForTests(dir));
        var input = new ScriptedInput();
        runtime.Input.AddSource(input);
        SandboxScene.Register(runtime);
        runtime.Scenes.Load(SandboxScene.Name);
        runtime.Step();
        // The closed panel is an object scaled to zero, so its transform can be kept here and read
        // again after opening and closing.
        var panel = SceneObject.Find("Kit Settings Panel")!.Transform;
        Assert.Equal(Vector3.Zero, panel.LocalScale);

        input.Press(CentreOf(SandboxScene.KitGearName));
        // Two frames suffice for the click to start the sound; the scale is compared only after a
        // further 0.6 s, since it must be exactly one by then.
        runtime.RunFrames(2);
        Assert.NotNull(AppCore.AudioGroupManager.Instance.GetStream("qp.settings.open"));
        runtime.RunSeconds(0.6f);
        Assert.Equal(Vector3.One, panel.LocalScale);

        input.Press(CentreOf("Kit Music Toggle"));
        runtime.RunFrames(2);
        input.Press(CentreOf("Kit Vibration Toggle"));
        runtime.RunFrames(2);
        // The music toggle mutes the music group alone: the default group must still be audible.
        Assert.True(AppCore.AudioGroupManager.Instance.MusicGroup.Settings.Mute);
        Assert.False(AppCore.AudioGroupManager.Instance.DefaultGroup.Settings.Mute);
        Assert.False(AppCore.VibroManager.Instance.Enabled);
        Assert.Equal("music_off", SceneObject.Find("Kit Music Toggle")!.GetComponent<Image>()!.Sprite!.Name);

        var card = RectTransform.Of(SceneObject.Find(SandboxScene.KitPagesName)!).ScreenRect;
        input.Press(new Vector2(card.X + 150, card.Center.Y));
        runtime.RunFrames(2);
        // Labels are counted by their active objects: one click shows exactly one, and 1.5 s later
        // none may be active.
        var labels = SceneObject.Find("Kit Floating Texts")!.Transform.Children.Where(c => c.SceneObject.ActiveSelf).ToList();
        Assert.Equal("+1", Assert.Single(labels).SceneObject.GetComponent<Text>()!.Value);
        runtime.RunSeconds(1.5f);
        Assert.DoesNotContain(SceneObject.Find("Kit Floating Texts")!.Transform.Children, c => c.SceneObject.ActiveSelf);

        input.Press(CentreOf(SandboxScene.KitGearName));
        runtime.RunFrames(2);
        Assert.NotNull(AppCore.AudioGroupManager.Instance.GetStream("qp.settings.close"));
        runtime.RunSeconds(0.6f);
        Assert.Equal(Vector3.Zero, panel.LocalScale);
    }

    [WindowFact]
    public void Window_ShowsTheKitCorner_PagesTurnAndTheGearOpens()
    {
        using var temp = new TempFolder();
        var folder = temp.Path;
        // The window checks run in a process of their own, started from the test assembly with the
        // kit command; exit code 0 means they passed, and the captured output explains a failure.
        var (code, stdout, errors) = ProgramProcess.Run(null, ProgramProcess.NextToTests("Desktop.Tests.dll"), WindowProbe.KitCommand, folder);
        output.WriteLine(stdout);
        Assert.True(code == 0, $"kit window checks failed (exit code {code}): {stdout} {errors}");
    }
}
