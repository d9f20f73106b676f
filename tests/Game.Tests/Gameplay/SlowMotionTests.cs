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
        f.Runtime.RunSeconds(0.3f);
        Assert.Equal(0f, Time.TimeScale);

        s.Disable();
        f.Runtime.RunSeconds(0.3f);

        Assert.Equal(1f, Time.TimeScale, 4);
    }
}
