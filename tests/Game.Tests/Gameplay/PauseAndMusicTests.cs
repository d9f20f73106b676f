/*
 * Drives the shipped game with keys, gamepad buttons and a pointer to check what a pause freezes,
 * blocks and hides, and that music carries on across a restart. Each test starts and disposes its
 * own ShippedGame. The menu's IsPaused changes at once while its page takes time to fade, so tests
 * run the clock whenever they need a page fully shown or hidden. Time scale, the level manager and
 * the audio groups are reached through statics, so a restart is recognised by a new manager
 * instance, and the time scale has to be put back to 1.
 */
using AppCore;
using Engine;

namespace Game.Tests.Gameplay;

public sealed class PauseAndMusicTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PausePage_FreezesTheGameAndTakesNoShots_UntilResumed(bool gamepad)
    {
        using var g = new ShippedGame();
        g.Tap(Key.Space);
        // Play must really have begun, or the absence of shots during the pause would prove
        // nothing.
        Assert.Equal(LevelManager.LevelStage.Gameplay, g.Manager.Stage);
        var menu = g.Find<PauseMenu>();

        Toggle(g, gamepad);
        Assert.True(menu.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        // Both values are read after the pause has taken hold, so any later difference happened
        // while paused.
        var fired = g.Player.Weapon.UsedProjectiles;
        var at = g.Player.Transform.Position;
        g.Tap(Key.Space);
        g.Runtime.RunSeconds(1f);
        Assert.Equal(fired, g.Player.Weapon.UsedProjectiles);
        Assert.Equal(at, g.Player.Transform.Position);

        Toggle(g, gamepad);
        Assert.False(menu.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        g.Runtime.RunSeconds(0.5f);
        g.Tap(Key.Space);
        // Exactly one more: the press made during the pause was dropped, not kept and fired after
        // resuming.
        Assert.Equal(fired + 1, g.Player.Weapon.UsedProjectiles);
    }

    // the gameplay page finishing its fade-in under the pause page made its controls react again
    [Fact]
    public void PausedInTheFirstMomentsOfPlay_TheShootControlStaysBlocked()
    {
        using var g = new ShippedGame(level: 2);
        g.Tap(Key.Space);
        // Pressed right after the start so that the gameplay page is still fading in, which the
        // next assert confirms; a later pause would not reach this case.
        g.Tap(Key.Escape);
        Assert.NotEqual(SmartUI.PageStatus_SUI.Shown, g.Manager.UI.PageGameplay!.Status);
        g.Runtime.RunSeconds(0.5f);
        Assert.Equal(SmartUI.PageStatus_SUI.Shown, g.Manager.UI.PageGameplay!.Status);

        // The page has finished its fade under the pause, and reaching Shown must not have made
        // its controls interactive again.
        Assert.False(g.Manager.UI.PageGameplay.GetComponent<Engine.UI.CanvasGroup>()!.Interactable);

        // Space presses the pause page's resume, and only that
        g.Tap(Key.Space);
        Assert.False(g.Find<PauseMenu>().IsPaused);
        Assert.Equal(0, g.Player.Weapon.UsedProjectiles);
    }

    [Fact]
    public void PausePage_RestartReloadsTheLevelRunning()
    {
        using var g = new ShippedGame();
        g.Tap(Key.Space);
        // Kept so that the reloaded level can be told from the old one by reference; waiting for a
        // non-null manager alone could succeed before the reload.
        var before = g.Manager;
        g.Tap(Key.Escape);

        g.Find<PauseMenu>().Restart();
        Assert.True(g.Runtime.RunUntil(() => LevelManager.Instance != null && !ReferenceEquals(LevelManager.Instance, before), 2f));

        // The pause had set the scale to 0, and the value is static, so without a reset the
        // reloaded level would start frozen.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(g.Find<PauseMenu>().IsPaused);
        Assert.Equal(LevelManager.LevelStage.Start, g.Manager.Stage);
    }

    [Fact]
    public void LosingFocus_ShowsPausedOverTheGame()
    {
        using var g = new ShippedGame();
        var overlay = g.Runtime.Scenes.ActiveScene.Roots.First(r => r.Name == "HUD").Transform.Find("Pause Menu/Focus Paused")!.SceneObject;
        Assert.False(overlay.ActiveSelf);

        g.Runtime.Screen.IsFocused = false;
        // A step of zero seconds runs a frame without letting time pass, so the overlay has to
        // switch at once and cannot rely on a fade.
        g.Runtime.Step(0f);
        Assert.True(overlay.ActiveSelf);

        g.Runtime.Screen.IsFocused = true;
        g.Runtime.Step(0f);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void Music_LoopsInTheMusicGroupFromTheStartPage_UnderTheMusicToggle_AndGoesOnThroughARestart()
    {
        using var g = new ShippedGame();
        var music = AudioGroupManager.Instance.GetStream("music.loop");
        Assert.NotNull(music);
        Assert.Same(AudioGroupManager.Instance.MusicGroup, music.Group);
        Assert.True(music.Loop);
        Assert.Equal(LevelManager.LevelStage.Start, g.Manager.Stage);

        // Muting the group must reach the source that is playing, within two frames; it is then
        // unmuted so the rest of the test runs with the group as normal.
        AudioGroupManager.Instance.MusicGroup.SetMute(true);
        g.Runtime.RunFrames(2);
        Assert.True(music.Source.Mute);
        AudioGroupManager.Instance.MusicGroup.SetMute(false);

        var before = g.Manager;
        g.Manager.Restart();
        Assert.True(g.Runtime.RunUntil(() => LevelManager.Instance != null && !ReferenceEquals(LevelManager.Instance, before), 2f));
        g.Runtime.RunFrames(2);
        // The same stream object means the restart neither stopped the loop nor began a second one
        // over it.
        Assert.Same(music, AudioGroupManager.Instance.GetStream("music.loop"));
        Assert.True(music.Source.IsPlaying);
    }

    // the start page's title, level and hints beside "PAUSED" and "Esc to resume" read as one page
    [Fact]
    public void PausePage_OverTheStartPage_FadesTheStartPagesFaceOut_AndBackOnResume()
    {
        using var g = new ShippedGame();
        var start = g.Manager.UI.PageStart!.Transform;
        g.Runtime.RunSeconds(0.5f);
        // The count is the baseline for the return after resuming, and the minimum of four makes
        // the zero during the pause meaningful.
        var shown = VisibleTexts(g, start);
        Assert.True(shown >= 4, $"{shown} texts of the start page in sight");

        g.Tap(Key.Escape);
        g.Runtime.RunSeconds(0.4f);
        Assert.Equal(0, VisibleTexts(g, start));
        Assert.True(VisibleTexts(g, g.Find<PauseMenu>().Transform) >= 2);

        g.Tap(Key.Escape);
        g.Runtime.RunSeconds(0.4f);
        Assert.Equal(shown, VisibleTexts(g, start));
    }

    // a mouse press on the pause page's music switch that went down while the page faded in and came up once it was
    // shown is no click; the next one is
    [Fact]
    public void PausePage_MusicSwitch_IgnoresAPressBegunWhileThePageFadedIn()
    {
        using var g = new ShippedGame();
        var music = AudioGroupManager.Instance.MusicGroup;
        var toggle = g.Find<PauseMenu>().SceneObject.GetComponentInChildren<QuickPrototyping.UI.Toggles.MusicToggle>(true)!;
        var page = g.Find<PauseMenu>().SceneObject.GetComponentInChildren<SmartUI.Page_SUI>(true)!;
        g.Runtime.RunSeconds(0.5f);
        // The switch's state is read, not assumed, so the test only asks whether it flips.
        var muted = music.Settings.Mute;

        g.Tap(Key.Escape);
        Assert.NotEqual(SmartUI.PageStatus_SUI.Shown, page.Status);
        g.Keys.PointerPosition = Engine.UI.RectTransform.Of(toggle.SceneObject).ScreenRect.Center;
        // The pointer goes down while the page is still fading and is held until it is shown, so
        // only the release falls in the time when the page takes input.
        g.Keys.PointerHeld = true;
        g.Runtime.RunSeconds(0.4f);
        Assert.Equal(SmartUI.PageStatus_SUI.Shown, page.Status);
        g.Keys.PointerHeld = false;
        g.Runtime.RunFrames(2);
        Assert.Equal(muted, music.Settings.Mute);

        // This press begins and ends with the page fully shown, so it must flip the switch exactly
        // once.
        g.Keys.Press(g.Keys.PointerPosition.Value);
        g.Runtime.RunFrames(3);
        Assert.Equal(!muted, music.Settings.Mute);
    }

    /// <summary>
    /// Counts what is drawn in the last frame instead of scene objects, so a text that is active
    /// but faded out is left out; an alpha of 0.02 or less counts as gone.
    /// </summary>
    private static int VisibleTexts(ShippedGame g, Transform under)
    {
        var n = 0;
        foreach (var item in g.Runtime.Ui.DrawItems)
        {
            if (item.Graphic is Engine.UI.Text && item.Color.A > 0.02f && item.Graphic.Transform.IsChildOf(under))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// The same control pauses and resumes, so the caller has to know which state the game is in.
    /// </summary>
    private static void Toggle(ShippedGame g, bool gamepad)
    {
        if (gamepad)
        {
            g.TapButton(GamepadButton.Start);
        }
        else
        {
            g.Tap(Key.Escape);
        }
    }
}
