/*
 * Tests how the slow motion controller eases the global time scale and what survives a change of
 * level. The first tests create a controller directly and use the fixture to run frames, while the
 * last goes through the level manager. Time scale and sound pitch are shared by the whole process,
 * so a tween left by an old level could still change them in the next.
 */
using AppCore;
using Engine;

namespace Game.Tests.Gameplay;

public sealed class SlowMotionTests
{
    [Fact]
    public void Enable_EasesTimeDownInRealTime_AndDisable_BackToOne()
    {
        using var f = new LevelFixture();
        var s = new SlowMotionController();

        s.Enable(0.08f);
        // Samples the ease part way: at 0.05 s the scale must have left 1 without having reached
        // 0.08, and by 0.2 s in total it must be there.
        f.Runtime.RunSeconds(0.05f);
        var midway = Time.TimeScale;
        f.Runtime.RunSeconds(0.15f);

        Assert.InRange(midway, 0.09f, 0.9f);
        Assert.Equal(0.08f, Time.TimeScale, 4);
        s.Disable();
        f.Runtime.RunSeconds(0.2f);
        Assert.Equal(1f, Time.TimeScale, 4);
        Assert.False(s.IsEnabled);
    }

    [Fact]
    public void EnableTwiceWithTheSameTarget_DoesNotRestart_ButANewTargetTweensOnFromWhereItWas()
    {
        using var f = new LevelFixture();
        var s = new SlowMotionController();
        s.Enable(0f);
        f.Runtime.RunSeconds(0.03f);
        var reached = Time.TimeScale;

        s.Enable(0f); // the same request: nothing restarts
        f.Step();
        // One more frame lowers the scale further, so the repeated request neither stopped the
        // tween nor sent it back to the start.
        Assert.True(Time.TimeScale < reached);

        s.Enable(0.08f);
        f.Runtime.RunSeconds(0.25f);
        Assert.Equal(0.08f, Time.TimeScale, 4);
        Assert.Equal(0.08f, s.TargetSlowMotion);
    }

    [Fact]
    public void TimeScaleZero_DoesNotStopTheTween()
    {
        using var f = new LevelFixture();
        var s = new SlowMotionController();
        s.Enable(0f);
        // At scale zero no game time passes, so a tween on game time could never bring the scale
        // up again after Disable.
        f.Runtime.RunSeconds(0.3f);
        Assert.Equal(0f, Time.TimeScale);

        s.Disable();
        f.Runtime.RunSeconds(0.3f);

        Assert.Equal(1f, Time.TimeScale, 4);
    }

    // the controller dies with its level, but its real-time tweens and the sound pitch do not
    [Theory]
    [InlineData(true, 0.5f)] // won while slowed, then on to the next level
    [InlineData(false, 0.5f)] // restarted while slowed
    [InlineData(false, 0.02f)] // restarted while the time scale is still easing down
    public void NextLevel_StartsAtFullSpeedAndPitch_WhenTheLastOneEndedInSlowMotion(bool win, float slowedFor)
    {
        using var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        var m = f.Start([LevelFixture.Level("A"), LevelFixture.Level("B")]);
        m.StartGameplay();
        m.SlowMotionController.Enable(0.08f);
        f.Runtime.RunSeconds(slowedFor);
        if (win)
        {
            m.Win();
        }

        m.Restart();
        // The old manager may still be the current instance just after Restart, so the wait is for
        // a different one.
        Assert.True(f.Runtime.RunUntil(() => LevelManager.Instance is { } next && next != m, 0.1f));
        // A win moves the restart on to level B, while without it level A is built again.
        Assert.Equal(win ? "B" : "A", LevelManager.Instance!.CurrentLevel!.Name);
        var sound = AudioGroupManager.Instance.DefaultGroup.Settings;
        // Compared without tolerance as soon as the new manager is seen, then again 0.3 s later,
        // when a tween that outlived the old level would have moved the values.
        Assert.Equal((1f, 1f), (Time.TimeScale, sound.Pitch));

        f.Runtime.RunSeconds(0.3f); // past the end of any tween the old level started
        Assert.Equal((1f, 1f), (Time.TimeScale, sound.Pitch));
        Assert.False(LevelManager.Instance!.SlowMotionController.IsEnabled);
    }
}
