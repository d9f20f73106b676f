/*
 * Checks that scaled waits follow Time.TimeScale while real waits ignore it. A Waiter component
 * runs the waits as routines and notes the frame in which each one ends, and the tests compare
 * those frames after running a fixed number at 60 a second.
 */
using System.Collections;

namespace Engine.Tests.Routines;

public sealed class RoutineTimingTests
{
    private sealed class Waiter : Component
    {
        /// <summary>
        /// Stays null until the wait ends, which is how a wait that never finishes is told apart.
        /// </summary>
        public int? ScaledDoneFrame;
        public int? RealDoneFrame;

        public IEnumerator WaitScaled(float s)
        {
            yield return new WaitSeconds(s);
            ScaledDoneFrame = Time.FrameCount;
        }

        public IEnumerator WaitReal(float s)
        {
            yield return new WaitRealSeconds(s);
            RealDoneFrame = Time.FrameCount;
        }
    }

    [Theory]
    [InlineData(1f, 60, 60)]
    [InlineData(0.08f, 750, 60)] // 1 s of game time takes 12.5 s of real time at 60 frames a second
    [InlineData(0f, null, 60)] // a frozen clock never ends a scaled wait; real waits go on
    public void WaitSeconds_FollowsTheTimeScale_WaitRealSeconds_DoesNot(float scale, int? scaledFrames, int realFrames)
    {
        using var rt = new TestRuntime();
        var w = new SceneObject("W").AddComponent<Waiter>();
        Time.TimeScale = scale;
        w.StartRoutine(w.WaitScaled(1f));
        w.StartRoutine(w.WaitReal(1f));

        // Must exceed 750, the longest finite wait among the rows.
        rt.RunFrames(1000);

        Assert.Equal(scaledFrames, w.ScaledDoneFrame);
        Assert.Equal(realFrames, w.RealDoneFrame);
    }

    [Fact]
    public void ScaledWait_StartedInSlowMotion_FinishesEarlyWhenTheScaleReturns()
    {
        using var rt = new TestRuntime();
        var w = new SceneObject("W").AddComponent<Waiter>();
        Time.TimeScale = 0f;
        w.StartRoutine(w.WaitScaled(0.5f));
        rt.RunFrames(100);
        Time.TimeScale = 1f;

        rt.RunFrames(40);

        // 100 frozen frames add nothing to the wait, then 0.5 s at full speed takes 30 more: 100 +
        // 30 = 130.
        Assert.Equal(130, w.ScaledDoneFrame);
    }
}
