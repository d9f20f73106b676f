/*
 * Checks the frame loop: fixed steps follow scaled time, long frames are clamped, seeded runs
 * repeat, steady frames allocate nothing and routines wait for one another. The tests drive a
 * TestRuntime by hand, so time moves only when they step it. Small nested components count the
 * callbacks or move their objects. RunScene builds a separate runtime for each run, which keeps
 * the compared runs independent.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class FrameLoopTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    private sealed class Counter : Component
    {
        public int Fixed { get; private set; }

        public int Frames { get; private set; }

        protected override void OnFixedUpdate() => Fixed++;

        protected override void OnUpdate() => Frames++;
    }

    /// <summary>
    /// Sixty frames of 1/60 s make one second, which holds 50 fixed steps of 0.02 s. At half scale
    /// only 0.5 s of game time passes, so 25 steps; at zero there are none.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(0f, 60, 0)]
    public void FixedSteps_FollowScaledTime(float scale, int frames, int expectedFixed)
    {
        var c = new SceneObject("c").AddComponent<Counter>();
        _rt.Step(); // start
        _rt.Runtime.Clock.TimeScale = scale;
        // Fixed steps made by the starting frame are subtracted through this value; that same
        // frame is the extra one in frames + 1 below.
        var before = c.Fixed;
        _rt.RunFrames(frames);
        Assert.Equal(expectedFixed, c.Fixed - before);
        Assert.Equal(frames + 1, c.Frames);
    }

    [Fact]
    public void StalledFrame_IsClamped()
    {
        _rt.Step(5f);
        // A frame of 5 s counts as 0.1 s, even on the unscaled clock.
        Assert.Equal(0.1f, _rt.Runtime.Clock.UnscaledDeltaTime, 5);
        Assert.Equal(0.1, _rt.Runtime.Clock.Time, 5);
    }

    [Fact]
    public void TimeScaleZero_StopsGameTimeButNotRealTime()
    {
        _rt.Runtime.Clock.TimeScale = 0;
        _rt.RunSeconds(1f);
        Assert.Equal(0, _rt.Runtime.Clock.Time, 6);
        Assert.Equal(1, _rt.Runtime.Clock.UnscaledTime, 3);
    }

    private sealed class Wanderer : Component
    {
        /// <summary>
        /// Draws x and then y from the shared generator, so the path depends on the seed and on the
        /// order in which objects update.
        /// </summary>
        protected override void OnUpdate() =>
            Transform.Position += new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), 0) * Time.DeltaTime;
    }

    private static Vector3 RunScene(int seed)
    {
        using var rt = new TestRuntime(o => o.Seed = seed);
        var objects = new List<SceneObject>();
        for (var i = 0; i < 20; i++)
        {
            var o = new SceneObject("w" + i);
            o.AddComponent<Wanderer>();
            objects.Add(o);
        }

        rt.RunFrames(200);
        var sum = Vector3.Zero;
        foreach (var o in objects)
        {
            // Weights of 1 to 20 make the sum change when two objects swap paths, which a plain
            // sum would hide.
            sum += o.Transform.Position * (objects.IndexOf(o) + 1);
        }

        return sum;
    }

    [Fact]
    public void SameSeedAndInputs_GiveTheSameRun()
    {
        Assert.Equal(RunScene(7), RunScene(7));
        Assert.NotEqual(RunScene(7), RunScene(8));
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        for (var i = 0; i < 100; i++)
        {
            new SceneObject("c" + i).AddComponent<Counter>();
        }

        // Starting a hundred new components is one-off work, so it is done before the measurement.
        _rt.RunFrames(30);
        Assert.Equal(0, Allocations.LeastOfThree(() => _rt.RunFrames(120)));
    }

    [Fact]
    public void RunUntil_ReportsTimeout()
    {
        Assert.False(_rt.Runtime.RunUntil(() => false, timeoutSeconds: 0.5f));
        // A limit of 0.5 s at 1/60 s a frame gives 30 frames; the next call goes on from there to
        // 40.
        Assert.Equal(30, _rt.Runtime.Clock.FrameCount);
        Assert.True(_rt.Runtime.RunUntil(() => _rt.Runtime.Clock.FrameCount >= 40));
    }

    private sealed class Host : Component
    {
    }

    [Fact]
    public void Routine_WaitsForNestedRoutineAndHandle()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner-done");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer");
        }

        var h = host.StartRoutine(Outer());
        IEnumerator Waiter()
        {
            // Waits on the handle of a routine already running, whereas Outer yields a nested
            // enumerator directly.
            yield return h;
            log.Add("waiter");
        }

        host.StartRoutine(Waiter());
        _rt.RunFrames(3);
        Assert.Equal(new[] { "inner", "inner-done", "outer", "waiter" }, log);
    }
}
