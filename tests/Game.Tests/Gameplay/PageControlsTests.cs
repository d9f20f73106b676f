using AppCore;
using Engine;
using Engine.UI;
using SmartUI;

namespace Game.Tests.Gameplay;

/// <summary>The shipped pages played with keys only and with a gamepad only, and the grace of the results pages.</summary>
public sealed class PageControlsTests
{
    private static bool Restarted(ShippedGame g, LevelManager before) =>
        g.Runtime.RunUntil(() => LevelManager.Instance is { } next && !ReferenceEquals(next, before), 2f);

    private static void WaitShown(ShippedGame g, Page_SUI page) =>
        Assert.True(g.Runtime.RunUntil(() => page.Status == PageStatus_SUI.Shown, 2f), $"{page.Name} comes fully into view");

    /// <summary>A key, a gamepad button, or (neither given) a click on the page's one button.</summary>
    private static void Press(ShippedGame g, Page_SUI page, Key? key, GamepadButton? button)
    {
        if (key is { } k)
        {
            g.Tap(k);
        }
        else if (button is { } b)
        {
            g.TapButton(b);
        }
        else
        {
            var rect = page.Transform.Find(page is PageWin ? "Next" : "Retry")!.SceneObject.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
            g.Keys.Tap(rect.Center);
            g.Runtime.RunFrames(3);
        }
    }

    // a shot decided in play lands 0.1 s after the page began to fade in: it neither retries nor goes on
    [Theory]
    [InlineData(false, Key.Space, null)]
    [InlineData(false, null, GamepadButton.A)]
    [InlineData(true, Key.Enter, null)]
    [InlineData(true, null, GamepadButton.A)]
    [InlineData(false, null, null)]
    [InlineData(true, null, null)]
    public void ResultsPage_IgnoresAPressWhileFadingIn_AndTakesTheNextOnceShown(bool win, Key? key, GamepadButton? button)
    {
        using var g = new ShippedGame(level: 2);
        var presses = new List<ControlPress>();
        ControlPresses.Pressed += presses.Add;
        g.Tap(Key.Space);
        var m = g.Manager;
        if (win)
        {
            m.Win();
        }
        else
        {
            m.Lose();
        }

        var page = win ? m.UI.PageWin! : m.UI.PageLose!;
        g.Runtime.RunSeconds(0.1f);
        Press(g, page, key, button);
        Assert.NotEqual(PageStatus_SUI.Shown, page.Status);
        WaitShown(g, page);
        g.Runtime.RunSeconds(0.3f);
        Assert.Same(m, LevelManager.Instance);
        Assert.Equal([ControlPress.Start], presses);

        Press(g, page, key, button);
        Assert.True(Restarted(g, m));
        Assert.Equal([ControlPress.Start, ControlPress.Restart], presses);
    }

    // lifts the block on its group when Space goes down, in the frame update, before the controls look at their keys
    private sealed class LiftOnSpace : Component
    {
        public CanvasGroup? Group;

        public int Pressed;

        public void Count() => Pressed++;

        protected override void OnUpdate()
        {
            if (Input.GetKeyDown(Key.Space))
            {
                Group!.Interactable = true;
            }
        }
    }

    [Fact]
    public void AControl_IgnoresTheKeyThatWentDownAsItCameToAcceptInput_AndTakesTheNext()
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        using var runtime = new Runtime(GameOptions.ForTests(dir));
        var keys = new ScriptedInput();
        runtime.Input.AddSource(keys);
        var root = new SceneObject("page");
        var group = root.AddComponent<CanvasGroup>();
        group.Interactable = false;
        var lift = root.AddComponent<LiftOnSpace>();
        lift.Group = group;
        var control = new SceneObject("button", root.Transform).AddComponent<PressControl>();
        control.Set("_keys", new[] { Key.Space });
        control.Get<ConfiguredEvent>("_onPress").AddBinding(lift, nameof(LiftOnSpace.Count));
        runtime.RunFrames(2);

        keys.TapKey(Key.Space); // the press that resumes a game is not also a shot
        runtime.RunFrames(2);
        Assert.True(group.Interactable);
        Assert.Equal(0, lift.Pressed);

        keys.TapKey(Key.Space);
        runtime.RunFrames(2);
        Assert.Equal(1, lift.Pressed);
    }

    [Fact]
    public void EveryPage_PlaysWithKeysOnly()
    {
        using var g = new ShippedGame(level: 2);
        var start = g.Manager.UI.PageStart!.GetComponent<PageFocus_SUI>()!;
        Assert.Equal(0, start.Focused); // the start itself: Space starts as it always did

        // the closed panel's toggles are out of sight: up from the start is the level list (a level is won), then
        // the gear, and Space opens the panel
        g.Tap(Key.Up);
        Assert.Equal(5, start.Focused);
        g.Tap(Key.Up);
        Assert.Equal(1, start.Focused);
        g.Tap(Key.Space);
        Assert.True(g.Find<QuickPrototyping.UI.Buttons.SimpleSettingsButton>().IsShown);
        g.Runtime.RunSeconds(0.4f);

        // down to the vibration toggle; Space flips it instead of starting
        g.Tap(Key.Down);
        g.Tap(Key.Down);
        g.Tap(Key.Down);
        Assert.Equal(4, start.Focused);
        g.Tap(Key.Space);
        Assert.False(VibroManager.Instance.Enabled);
        Assert.Equal(LevelManager.LevelStage.Start, g.Manager.Stage);
        g.Tap(Key.Tab);
        Assert.Equal(5, start.Focused);
        g.Tap(Key.Tab);
        Assert.Equal(0, start.Focused);
        g.Tap(Key.Space);
        Assert.Equal(LevelManager.LevelStage.Gameplay, g.Manager.Stage);

        // pause: resume is first; down twice to the sound toggle, Space mutes, Escape plays on
        var menu = g.Find<PauseMenu>();
        g.Tap(Key.Escape);
        WaitShown(g, g.Manager.UI.Transform.Find("Pause Menu/Page Pause")!.SceneObject.GetComponent<Page_SUI>()!);
        g.Tap(Key.Down);
        g.Tap(Key.Down);
        g.Tap(Key.Space);
        Assert.True(AudioGroupManager.Instance.DefaultGroup.Settings.Mute);
        Assert.True(menu.IsPaused);

        // up to resume, Space resumes and fires nothing
        g.Tap(Key.Up);
        g.Tap(Key.Up);
        g.Tap(Key.Space);
        Assert.False(menu.IsPaused);
        Assert.Equal(0, g.Player.Weapon.UsedProjectiles);

        var m = g.Manager;
        m.Lose();
        WaitShown(g, m.UI.PageLose!);
        g.Runtime.RunFrames(2);
        g.Tap(Key.Space);
        Assert.True(Restarted(g, m));
    }

    [Fact]
    public void EveryPage_PlaysWithAGamepadOnly()
    {
        using var g = new ShippedGame(level: 2);
        g.TapButton(GamepadButton.DpadDown); // the gear
        g.TapButton(GamepadButton.A);
        g.Runtime.RunSeconds(0.4f);
        g.TapButton(GamepadButton.DpadDown);
        g.TapButton(GamepadButton.DpadDown);
        g.TapButton(GamepadButton.A); // the sound toggle of the start page
        Assert.True(AudioGroupManager.Instance.DefaultGroup.Settings.Mute);
        g.TapButton(GamepadButton.DpadDown);
        g.TapButton(GamepadButton.DpadDown); // the level list
        g.TapButton(GamepadButton.DpadDown);
        g.TapButton(GamepadButton.A);
        Assert.Equal(LevelManager.LevelStage.Gameplay, g.Manager.Stage);

        // Start pauses, A on the first entry resumes
        var menu = g.Find<PauseMenu>();
        g.TapButton(GamepadButton.Start);
        Assert.True(menu.IsPaused);
        g.Runtime.RunSeconds(0.3f);
        g.TapButton(GamepadButton.A);
        Assert.False(menu.IsPaused);
        Assert.Equal(0, g.Player.Weapon.UsedProjectiles); // the press that resumed is not also a shot

        var m = g.Manager;
        m.Win();
        WaitShown(g, m.UI.PageWin!);
        g.Runtime.RunFrames(2);
        g.TapButton(GamepadButton.A);
        Assert.True(Restarted(g, m));
    }
}
