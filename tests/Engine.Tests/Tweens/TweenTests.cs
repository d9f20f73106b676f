/*
 * Exercises the static Tweens API against a headless runtime whose clock moves only when a test
 * steps it. Each test starts one or more tweens, advances time through Run or Step, then compares
 * the animated value, the handle's state and the callback counts with figures worked out by hand.
 * The runtime in _rt drives the tweens, so nothing moves between steps. Many waits run slightly
 * past the nominal end so that summed float steps are sure to cross it. The two allocation tests
 * build their own runtime on a new thread, because both the tween pools and the allocation counter
 * belong to a thread.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own runtime
    /// and Dispose tears it down afterwards.
    /// </summary>
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    private static Transform NewTransform(string name = "t") => new SceneObject(name).Transform;

    /// <summary>
    /// Advances in whole frames of dt, so a wait that is not a multiple of dt is rounded to the
    /// nearest frame. With the default of 0.05, Run(0.35f) is 7 steps.
    /// </summary>
    private void Run(float seconds, float dt = 0.05f)
    {
        // Rounding matters because a float quotient can land just under the whole number, and a
        // plain cast would then lose a frame.
        var frames = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < frames; i++)
        {
            _rt.Step(dt);
        }
    }

    [Fact]
    public void FloatTweenFollowsItsEaseAndLandsOnTheEnd()
    {
        var value = 0f;
        var completions = 0;
        // The getter supplies the start value, 0 here, and the setter receives each new one.
        // Halfway through a linear second the value is therefore 10 * 0.5 = 5.
        var t = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Run(0.5f);
        Assert.Equal(5f, value, 3);
        Assert.True(t.IsAlive && t.IsPlaying);
        Assert.Equal(0.5f, t.Elapsed, 3);
        // Takes the total to 1.1 s, past the 1 s duration. The end value is then compared without
        // a tolerance, since the tween must land exactly on it and not on a rounded neighbour.
        Run(0.6f);
        Assert.Equal(10f, value);
        Assert.False(t.IsAlive);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void DefaultEaseIsQuadraticOutAndCanBeChanged()
    {
        var a = 0f;
        Tweens.Float(0f, 1f, 1f, v => a = v);
        Run(0.5f);
        // Quadratic out at half time gives 1 - (1 - 0.5)^2 = 0.75.
        Assert.Equal(0.75f, a, 3);

        // The new default applies to the tween created after it, where quadratic in gives 0.5^2 =
        // 0.25 at half time.
        Tweens.DefaultEase = Ease.InQuad;
        var b = 0f;
        Tweens.Float(0f, 1f, 1f, v => b = v);
        Run(0.5f);
        Assert.Equal(0.25f, b, 3);
    }

    [Fact]
    public void YoyoLoopOfTwoEndsWhereItStarted()
    {
        var tr = NewTransform();
        tr.Position = new Vector3(1, 2, 3);
        var steps = 0;
        var completions = 0;
        // Two yoyo loops of 0.5 s take X from 1 to 5 and back. At 0.75 s it is halfway home, at 3,
        // and after 1 s it rests on the start. Each loop raises one step, while completion comes
        // once for the whole tween.
        var t = tr.TweenPosition(new Vector3(5, 2, 3), 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completions++);
        Run(0.5f);
        Assert.Equal(5f, tr.Position.X, 3);
        Run(0.25f);
        Assert.Equal(3f, tr.Position.X, 3);
        Run(0.3f);
        Assert.Equal(new Vector3(1, 2, 3), tr.Position);
        Assert.False(t.IsAlive);
        Assert.Equal((2, 1), (steps, completions));
    }

    /// <summary>
    /// An odd number of yoyo loops ends on the far value, as a restart does. Incremental adds the
    /// full change once per loop, so three loops of 1 end on 3.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1f)]
    [InlineData(LoopType.Yoyo, 3, 1f)]
    [InlineData(LoopType.Incremental, 3, 3f)]
    public void LoopKindsEndOnTheirOwnValues(LoopType type, int loops, float expectedEnd)
    {
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 0.2f).SetEase(Ease.Linear).SetLoops(loops, type);
        Run(0.3f);
        // At 0.3 s the second loop of 0.2 s is half done. Restart is going up through 0.5, yoyo is
        // coming down through 0.5, and incremental is at 1 + 0.5.
        Assert.Equal(type == LoopType.Incremental ? 1.5f : 0.5f, value, 1);
        Run(0.5f);
        Assert.Equal(expectedEnd, value, 4);
    }

    [Fact]
    public void RealTimeTweenCompletesWhileTheGameStandsStill()
    {
        // With a scale of zero, game time stands still while the real time of each step still
        // counts, so only the tween marked with SetRealTime can move.
        Time.TimeScale = 0f;
        float real = 0f, scaled = 0f;
        var realDone = false;
        var scaledDone = false;
        var r = Tweens.Float(0f, 1f, 0.5f, v => real = v).SetRealTime().OnComplete(() => realDone = true);
        var s = Tweens.Float(0f, 1f, 0.5f, v => scaled = v).OnComplete(() => scaledDone = true);
        Run(0.6f);
        Assert.True(realDone);
        Assert.Equal(1f, real);
        Assert.False(r.IsAlive);
        Assert.False(scaledDone);
        Assert.Equal(0f, scaled);
        Assert.True(s.IsPlaying);

        // At half speed 0.6 s of stepping gives 0.3 s of game time, short of the 0.5 s duration.
        // The next 0.5 s adds 0.25 and carries it over the end.
        Time.TimeScale = 0.5f;
        Run(0.6f);
        Assert.False(scaledDone);
        Run(0.5f);
        Assert.True(scaledDone);
    }

    [Fact]
    public void KillWithoutCompletingKeepsTheValueAndRunsNoCompletion()
    {
        var tr = NewTransform();
        var completions = 0;
        var t = tr.TweenScale(3f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Run(0.5f);
        t.Kill();
        Run(1f);
        // The scale runs from 1 to 3, so the kill at half time freezes it at 2 on each axis, and
        // another second of stepping leaves it there.
        Assert.Equal(new Vector3(2f), tr.LocalScale);
        Assert.Equal(0, completions);
        Assert.False(t.IsAlive);
        // The handle is already dead, so asking it to complete must neither move the scale nor
        // raise the completion that the plain kill skipped.
        t.Kill(true);
        t.Complete();
        Assert.Equal(0, completions);
    }

    [Fact]
    public void CompleteLandsOnTheEndValueAndRunsCompletionOnce()
    {
        var tr = NewTransform();
        var log = new List<string>();
        var t = tr.TweenLocalPosition(new Vector3(4, 0, 0), 2f).SetDelay(1f).SetLoops(3, LoopType.Yoyo)
            .OnStart(() => log.Add("start")).OnStepComplete(() => log.Add("step")).OnComplete(() => log.Add("complete"));
        Run(0.5f);
        // Called at 0.5 s, still inside the 1 s delay. Complete has to make up for everything not
        // yet played: the start callback, one step for each of the three loops, then completion.
        // Three yoyo loops finish on the far value.
        t.Complete();
        Assert.Equal(new Vector3(4, 0, 0), tr.LocalPosition);
        Assert.Equal(["start", "step", "step", "step", "complete"], log);
        Assert.False(t.IsAlive);

        var u = tr.TweenLocalPosition(Vector3.Zero, 1f);
        // Killing with true lands on the end value at once, without a frame being stepped.
        u.Kill(true);
        Assert.Equal(Vector3.Zero, tr.LocalPosition);
    }

    [Fact]
    public void CompletingAnEndlessTweenEndsItsCurrentLoop()
    {
        var value = 0f;
        var done = false;
        var t = Tweens.To(() => value, v => value = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done = true);
        Run(1.5f);
        Assert.True(t.IsAlive);
        // An endless tween has no final loop to jump to, so Complete finishes the one in progress.
        // At 1.5 s that is the second yoyo loop, running from 1 back to 0, hence the end value of
        // 0.
        t.Complete();
        Assert.Equal(0f, value);
        Assert.True(done);
        Assert.False(t.IsAlive);
    }

    [Fact]
    public void PauseStopsTimeAndRestartGoesBackToTheStart()
    {
        var value = 0f;
        var t = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        Run(0.4f);
        t.TogglePause();
        Assert.False(t.IsPlaying);
        Assert.True(t.IsAlive && t.IsPaused);
        // These 0.4 s pass while paused and must not count: after Play, another 0.2 s gives 0.6,
        // not 1.
        Run(0.4f);
        Assert.Equal(0.4f, value, 3);
        t.Play();
        Run(0.2f);
        Assert.Equal(0.6f, value, 3);
        // Restart writes the start value immediately, before any further step, and the tween goes
        // on playing from there.
        t.Restart();
        Assert.Equal(0f, value);
        Run(0.3f);
        Assert.Equal(0.3f, value, 3);
    }

    [Fact]
    public void StaleHandleAfterReuseIsHarmless()
    {
        var a = 0f;
        var old = Tweens.Float(0f, 1f, 0.1f, v => a = v);
        Run(0.2f);
        Assert.False(old.IsAlive);

        var b = 0f;
        var completions = 0;
        var fresh = Tweens.Float(0f, 1f, 1f, v => b = v).OnComplete(() => completions++);
        // The finished tween's pooled body is handed to the new one, so both handles point to the
        // same Core. They still compare as different, which is how a handle kept too long can be
        // told from the current one.
        Assert.Same(old.Core, fresh.Core);
        Assert.NotEqual(old, fresh);

        // Each call goes through the stale handle. Had one reached the shared body, the new tween
        // would have been killed, paused, delayed or given a completion worth 100, and the checks
        // below would show it.
        old.Kill();
        old.Kill(true);
        old.Complete();
        old.Pause();
        old.Restart();
        old.SetEase(Ease.InBack).SetDelay(5f).OnComplete(() => completions += 100);
        Assert.False(old.IsAlive || old.IsPlaying);
        // A dead handle reports a duration of zero, not the 1 s of the tween now using its body.
        Assert.Equal(0f, old.Duration);

        Assert.True(fresh.IsPlaying);
        Run(1.1f);
        Assert.Equal(1f, b);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void ShortestRotationStaysWithinAHalfTurnWhileEulerTurnsThroughTheAngles()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        // The shortest way from 0 to 270 degrees is 90 backwards, so half time shows -45, read as
        // 315. The Euler mode below counts up through the angles and shows 135. Both finish at
        // 270.
        a.TweenRotation(new Vector3(0, 0, 270), 1f).SetEase(Ease.Linear);
        b.TweenRotation(new Vector3(0, 0, 270), 1f, RotateMode.Euler).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(315f, a.EulerAngles.Z, 1);
        Assert.Equal(135f, b.EulerAngles.Z, 1);
        Run(0.6f);
        Assert.Equal(270f, a.EulerAngles.Z, 1);
        Assert.Equal(270f, b.EulerAngles.Z, 1);

        var c = NewTransform("c");
        // Two full turns in a second put the quarter mark at 180. The end is checked as a rotation
        // angle from identity, because 720, 360 and 0 degrees are one orientation.
        c.TweenLocalEulerAngles(new Vector3(0, 0, 720), 1f).SetEase(Ease.Linear);
        Run(0.25f);
        Assert.Equal(180f, c.LocalEulerAngles.Z, 1);
        Run(0.8f);
        Assert.True(MathUtil.Angle(c.LocalRotation, Quaternion.Identity) < 0.1f);
    }

    [Fact]
    public void DeadTargetStopsItsTweenQuietly()
    {
        var o = new SceneObject("dies");
        var completions = 0;
        var t = o.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).OnComplete(() => completions++);
        Run(0.2f);
        // Destroying the object ends its tween without completion, and without a log entry above
        // Info level, so losing a target counts as normal.
        SceneObject.Destroy(o);
        Run(1f);
        Assert.False(t.IsAlive);
        Assert.Equal(0, completions);
        Assert.DoesNotContain(_rt.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void FromRelativeAndSnappingShapeTheValues()
    {
        var tr = NewTransform();
        tr.LocalScale = new Vector3(2f);
        // From with a value sets the start and writes it straight away, replacing the scale of 2
        // before any step.
        tr.TweenScale(Vector3.One, 1f).From(Vector3.Zero).SetEase(Ease.Linear);
        Assert.Equal(Vector3.Zero, tr.LocalScale);
        Run(0.5f);
        Assert.Equal(new Vector3(0.5f), tr.LocalScale);

        tr.Position = new Vector3(1, 0, 0);
        // Relative makes the given vector an offset from the start, so X ends at 1 + 3 = 4.
        tr.TweenPosition(new Vector3(3, 0, 0), 1f).SetRelative().SetEase(Ease.Linear);
        Run(1.1f);
        Assert.Equal(new Vector3(4, 0, 0), tr.Position);

        var snapped = 0f;
        Tweens.Float(0f, 10f, 1f, v => snapped = v).SetEase(Ease.Linear).SetSnapping();
        // At 0.35 s the unsnapped value is 3.5, which snapping rounds to 4.
        Run(0.35f);
        Assert.Equal(4f, snapped);

        var back = 5f;
        // From without a value swaps the ends: the given 1 becomes the start and is written at
        // once, and the current 5 becomes the target.
        Tweens.To(() => back, v => back = v, 1f, 1f).From();
        Assert.Equal(1f, back);
        Run(1.1f);
        Assert.Equal(5f, back);
    }

    [Fact]
    public void PhasesDecideWhatAdvancesATween()
    {
        float fixedV = 0f, manual = 0f, late = 0f;
        Tweens.Float(0f, 1f, 1f, v => fixedV = v).SetEase(Ease.Linear).SetUpdate(UpdateType.Fixed);
        var m = Tweens.Float(0f, 1f, 1f, v => manual = v).SetEase(Ease.Linear).SetUpdate(UpdateType.Manual);
        Tweens.Float(0f, 1f, 1f, v => late = v).SetEase(Ease.Linear).SetUpdate(UpdateType.Late, true);
        // Eight frames of 0.05 s at half speed give 0.2 s of game time, which the fixed tween
        // follows. The late tween was set to real time by its second argument and sees the full
        // 0.4 s.
        Time.TimeScale = 0.5f;
        Run(0.4f);
        Assert.Equal(0.2f, fixedV, 3); // ten fixed steps of 0.02 game seconds
        Assert.Equal(0.4f, late, 3);
        Assert.Equal(0f, manual);
        // A manual tween ignores the frames and moves only here. It runs on scaled time and so
        // takes the first figure, 0.25; the second, 1, would have finished it.
        Tweens.ManualUpdate(0.25f, 1f);
        Assert.Equal(0.25f, manual, 4);
        Assert.True(m.IsAlive);
    }

    [Fact]
    public void KillByTargetAndDelayedCalls()
    {
        var tr = NewTransform();
        var a = tr.TweenPosition(Vector3.One, 1f);
        var b = tr.TweenScale(2f, 1f);
        var other = NewTransform("other").TweenScale(2f, 1f);
        Assert.True(Tweens.IsTweening(tr));
        // Killing by target returns how many tweens it ended, and leaves those on other targets
        // running.
        Assert.Equal(2, Tweens.Kill(tr));
        Assert.False(a.IsAlive || b.IsAlive);
        Assert.True(other.IsAlive);

        var calls = 0;
        Time.TimeScale = 0f;
        Tweens.DelayedCall(0.5f, () => calls++, realTime: true);
        // Adds 10 rather than 1, so a call that wrongly ran while game time stands still would
        // show in the total.
        var scaled = Tweens.DelayedCall(0.5f, () => calls += 10);
        Run(0.6f);
        Assert.Equal(1, calls);
        Assert.True(scaled.IsAlive);
    }

    [Fact]
    public void CallbackThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        var value = 0f;
        // The throw happens inside the frame. Run must still return normally, with the end value
        // already written and the message logged as an error.
        Tweens.Float(0f, 1f, 0.1f, v => value = v).OnComplete(() => throw new InvalidOperationException("boom"));
        Run(0.2f);
        Assert.Equal(1f, value);
        Assert.True(_rt.Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void UnsupportedValueTypesAndBadDurationsAreReported()
    {
        var s = "";
        Assert.Throws<NotSupportedException>(() => Tweens.To(() => s, v => s = v, "x", 1f));
        var value = 0f;
        // A NaN duration does not throw as the string type does: it logs a warning, and the tween
        // goes to its end value on the next step.
        var t = Tweens.To(() => value, v => value = v, 1f, float.NaN);
        Assert.True(_rt.Log.Contains(LogLevel.Warning, "duration"));
        _rt.Step();
        Assert.Equal(1f, value);
        Assert.False(t.IsAlive);
    }

    [Fact]
    public void CallbacksMayStartKillAndCompleteTweensMidPass()
    {
        var value = 0f;
        Tween field = default;
        var restarts = 0;
        // Starts a tween whose completion calls this method again. The count rises before it is
        // tested, so the third tween gets a null callback and the chain stops there.
        void Start()
        {
            restarts++;
            field = Tweens.Float(0f, 1f, 0.1f, v => value = v).SetEase(Ease.Linear).OnComplete(restarts < 3 ? Start : null);
        }

        Start();
        var first = field;
        Run(0.1f);
        Assert.False(first.IsAlive);
        Assert.True(field.IsAlive);
        Assert.Equal(1f, value); // the new tween waits for the next pass
        Run(0.5f);
        Assert.Equal(3, restarts);
        Assert.False(field.IsAlive);

        // A tween killed by an earlier tween's callback in the same pass does not move any more.
        var victimValue = 0f;
        // Declared ahead of its assignment so that the callback captures the variable and sees the
        // later tween. The killer is created first and therefore runs first in the pass.
        var victim = default(Tween);
        Tweens.Float(0f, 1f, 0.05f, _ => { }).OnComplete(() => victim.Kill());
        victim = Tweens.Float(0f, 1f, 1f, v => victimValue = v);
        _rt.Step(0.05f);
        Assert.False(victim.IsAlive);
        Assert.Equal(0f, victimValue);

        // Completing itself from its own update callback ends it once.
        var completions = 0;
        var self = default(Tween);
        // Complete is called from inside the tween's own update. Landing on the end value may run
        // that update again, so the single completion also covers re-entry.
        self = Tweens.Float(0f, 1f, 1f, _ => self.Complete()).OnComplete(() => completions++);
        _rt.Step(0.05f);
        Assert.Equal(1, completions);
        Assert.False(self.IsAlive);

        // Restarting itself at the end of its first pass plays it once more before it completes.
        var replays = 0;
        var ends = 0;
        var again = default(Tween);
        // The first pass ends at 0.2 s and restarts the tween from its step callback, which must
        // hold back completion. The second pass ends near 0.4 s, giving two steps and one
        // completion.
        again = Tweens.Float(0f, 1f, 0.2f, _ => { }).OnStepComplete(() =>
        {
            if (replays++ == 0)
            {
                again.Restart();
            }
        }).OnComplete(() => ends++);
        Run(0.25f);
        Assert.True(again.IsAlive);
        Assert.Equal(0, ends);
        Run(0.2f);
        Assert.Equal((2, 1), (replays, ends));
    }

    /// <summary>
    /// A plain object as a tween target. It has no scene object to be destroyed, so the test ends
    /// its life by clearing IsTweenTargetAlive.
    /// </summary>
    private sealed class Fader : ITweenTarget
    {
        public Color Color { get; set; } = new(1f, 0.5f, 0.25f, 1f);

        public bool IsTweenTargetAlive { get; set; } = true;
    }

    [Fact]
    public void ExtensionStyleTweensAnimateOneChannelAndDieWithTheirTarget()
    {
        var f = new Fader();
        // Only alpha moves, from 1 to 0, and red, green and blue keep their values. The target is
        // passed to both accessors, so the static lambdas capture nothing.
        var t = Tweens.Alpha(f, static x => x.Color, static (x, c) => x.Color = c, 0f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), f.Color);
        Assert.True(Tweens.IsTweening(f));
        // The tween notices the dead target on the next step and stops without another write, so
        // alpha stays at 0.5.
        f.IsTweenTargetAlive = false;
        Run(0.1f);
        Assert.False(t.IsAlive);
        Assert.Equal(0.5f, f.Color.A);

        var g = new Fader();
        Tweens.To(g, static x => x.Color, static (x, c) => x.Color = c, Color.Black, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(new Color(0.5f, 0.25f, 0.125f, 1f), g.Color);

        // A keyed property through the extra argument, tied to another object's life.
        var values = new float[3];
        var owner = new SceneObject("owner");
        // The 2 is handed to both accessors as the array index. An array has no lifetime to watch,
        // so SetTarget ties the tween to the owner object instead.
        Tweens.To(values, 2, static (a, i) => a[i], static (a, i, v) => a[i] = v, 4f, 1f).SetEase(Ease.Linear).SetTarget(owner);
        Run(0.5f);
        Assert.Equal(2f, values[2], 3);
        SceneObject.Destroy(owner);
        Run(0.05f); // destruction lands at the end of this frame
        Run(0.5f);
        // The frame in which the owner is destroyed still moves the value, to 4 * 0.55 = 2.2, and
        // the next 0.5 s adds nothing.
        Assert.Equal(2.2f, values[2], 3);
    }

    // tween bodies are pooled per thread: on a thread that never ran one, the first to finish must not be what makes
    // the pool (that allocation would land in the middle of play, whenever the first of a kind happens to end)
    [Fact]
    public void FirstTweenToFinishOnAThread_AllocatesNothingWhenItEnds()
    {
        // Starts at -1 so that a measurement that was never taken cannot pass for zero.
        long ending = -1;
        var thread = new Thread(() =>
        {
            using var rt = new TestRuntime();
            rt.RunFrames(30); // the runtime's own first frames
            var value = 0f;
            Tweens.DelayedCall(0.1f, static () => { });
            Tweens.To(() => value, v => value = v, 1f, 0.1f);
            // One step with both tweens alive keeps the cost of creating and first advancing them
            // out of the measurement, leaving just their endings.
            rt.Step();
            var before = GC.GetAllocatedBytesForCurrentThread();
            rt.RunFrames(30); // both end and go back to their pools
            ending = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();

        // Checked after Join, so the value is final and a failure is raised on the test's own
        // thread.
        Assert.Equal(0, ending);
    }

    // a kill overlaps more delayed calls, shakes and sequences than play had run at once before: without bodies made
    // beforehand each one past the last peak is made in the middle of that frame
    [Fact]
    public void ReservedBodies_AreWhatAPeakOfTweensTakes()
    {
        const int AtOnce = 12; // five kinds, all in the phase list's first room
        long made = -1;
        var thread = new Thread(() =>
        {
            using var rt = new TestRuntime();
            rt.RunFrames(30);
            var target = new SceneObject("shaken").Transform;
            // The delegates and the target are made before the count starts, so the loop is
            // charged only for the tweens themselves.
            Action nothing = static () => { };
            Func<float> zero = static () => 0f;
            Action<float> ignore = static _ => { };
            Action<Transform, float> ignoreOn = static (_, _) => { };
            rt.Runtime.Tweens.Reserve(AtOnce);
            // Float tweens bound to a target are reserved per target type; this covers the
            // Tweens.Value calls on a Transform.
            rt.Runtime.Tweens.ReserveFloatTweens<Transform>(AtOnce);
            var before = GC.GetAllocatedBytesForCurrentThread();
            // No frame is stepped in the loop, so no body returns to its pool and all 12 * 5 = 60
            // are out at once.
            for (var i = 0; i < AtOnce; i++)
            {
                Tweens.DelayedCall(1f, nothing);
                Tweens.Sequence();
                target.TweenShakePosition(1f, 0.1f);
                Tweens.To(zero, ignore, 1f, 1f);
                Tweens.Value(target, 0f, 1f, 1f, ignoreOn);
            }

            made = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();

        Assert.Equal(0, made);
    }
}
