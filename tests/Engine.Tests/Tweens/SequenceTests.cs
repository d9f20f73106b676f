/*
 * Tests how a sequence lays tweens, intervals and callbacks on one timeline and drives them as a
 * unit. Each test builds a sequence, moves time with Run, and compares values at chosen moments
 * that can be worked out by hand, mostly with linear easing. The checks depend on the total time
 * run so far, so changing one Run call shifts the moments checked after it. _rt also supplies the
 * log in which refused operations appear.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class SequenceTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    private void Run(float seconds, float dt = 0.05f)
    {
        // Rounds instead of truncating, so that a quotient just below a whole number does not lose
        // a frame: 0.9 s at 0.05 s is 18 steps.
        var frames = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < frames; i++)
        {
            _rt.Step(dt);
        }
    }

    [Fact]
    public void InsertedTweenAndDelayGiveTheRightValuesAtChosenTimes()
    {
        var tr = new SceneObject("s").Transform;
        var calls = 0;
        var completions = 0;
        var seq = Tweens.Sequence()
            .Append(tr.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .Append(tr.TweenScale(1f, 0.5f).SetEase(Ease.Linear))
            .Insert(0f, tr.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls++)
            .SetDelay(1f)
            .OnComplete(() => completions++);
        // Two scale steps and the interval take 0.5 s each. The inserted move runs alongside the
        // first second and adds nothing, and the delay is not counted.
        Assert.Equal(1.5f, seq.Duration, 4);

        Run(0.9f);
        // Still inside the 1 s delay, so neither property may have moved.
        Assert.Equal(Vector3.Zero, tr.Position);
        Assert.Equal(Vector3.One, tr.LocalScale);
        Run(0.3f); // 0.2 s into the sequence
        Assert.Equal(2f, tr.Position.X, 3);
        Assert.Equal(1.4f, tr.LocalScale.X, 3);
        Run(0.6f); // 0.8 s: the second scale step starts from where the first ended
        Assert.Equal(8f, tr.Position.X, 3);
        Assert.Equal(1.4f, tr.LocalScale.X, 3);
        Run(0.5f); // 1.3 s: inside the closing interval
        Assert.Equal(10f, tr.Position.X, 3);
        Assert.Equal(1f, tr.LocalScale.X, 3);
        // The callback was appended after the interval, so it sits at 1.5 s, the very end.
        Assert.Equal(0, calls);
        Run(0.3f);
        Assert.Equal((1, 1), (calls, completions));
        Assert.False(seq.IsAlive);
    }

    [Fact]
    public void CallbacksFireAtTheirPointAndPrependShiftsEverything()
    {
        var log = new List<string>();
        var value = 0f;
        var seq = Tweens.Sequence()
            .InsertCallback(0f, () => log.Add("zero"))
            .Append(Tweens.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).OnStart(() => log.Add("start")))
            .InsertCallback(0.5f, () => log.Add("half"))
            .PrependInterval(0.5f);
        // Prepending moves what is already placed by 0.5 s: the callbacks go from 0 and 0.5 to 0.5
        // and 1, and the tween now starts at 0.5.
        Assert.Equal(1.5f, seq.Duration, 4);
        Run(0.45f);
        Assert.Empty(log);
        Run(0.1f);
        // Both fall at 0.5 s, and the callback added first is logged before the tween's start.
        Assert.Equal(["zero", "start"], log);
        Run(0.5f);
        Assert.Equal(["zero", "start", "half"], log);
        // 1.05 s have passed, less the 0.5 s put in front.
        Assert.Equal(0.55f, value, 3);
    }

    [Fact]
    public void NestedSequencesAndYoyoLoopsOfTheWhole()
    {
        var a = 0f;
        var b = 0f;
        var inner = Tweens.Sequence()
            .Append(Tweens.Float(0f, 1f, 0.5f, v => a = v).SetEase(Ease.Linear));
        var outer = Tweens.Sequence()
            .Append(inner)
            .Append(Tweens.Float(0f, 2f, 0.5f, v => b = v).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        Assert.Equal(1f, outer.Duration, 4);
        Run(0.75f);
        // At 0.75 s the inner sequence has finished, and b is half way to 2.
        Assert.Equal((1f, 1f), (a, b));
        Run(0.5f); // 0.25 s into the backward loop
        Assert.Equal(1f, a, 3);
        Assert.Equal(1f, b, 3);
        Run(0.25f);
        // At 1.5 s the backward loop has undone the second half; b is back at 0 while a has yet to
        // turn back.
        Assert.Equal((1f, 0f), (a, b));
        Run(0.25f);
        Assert.Equal(0.5f, a, 3);
        Run(0.3f);
        // The two loops take 2 s and 2.05 s have run, so an even yoyo count leaves both values at
        // their start.
        Assert.Equal((0f, 0f), (a, b));
        Assert.False(outer.IsAlive);
        Assert.False(inner.IsAlive);
    }

    [Fact]
    public void RestartLoopsReplayEveryStepFromItsStart()
    {
        var tr = new SceneObject("pulse").Transform;
        var steps = 0;
        Tweens.Sequence()
            .Append(tr.TweenScale(1.5f, 0.2f).SetEase(Ease.Linear))
            .Append(tr.TweenScale(1f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnStepComplete(() => steps++);
        Run(0.5f); // 0.1 s into the second loop
        // One loop lasts 0.4 s. The first step begins again from scale 1, and half of the way to
        // 1.5 is 1.25.
        Assert.Equal(1.25f, tr.LocalScale.X, 3);
        Assert.Equal(1, steps);
        Run(1f);
        Assert.Equal(1f, tr.LocalScale.X, 3);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void EndlessLastStepKeepsTheSequenceAliveUntilKilledOrCompleted()
    {
        var tr = new SceneObject("label").Transform;
        tr.LocalScale = Vector3.Zero;
        var done = 0;
        var seq = Tweens.Sequence()
            .Append(tr.TweenScale(1f, 0.2f).SetEase(Ease.Linear))
            .Append(tr.TweenScale(1.2f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo))
            .SetRealTime()
            .OnComplete(() => done++);
        // With game time stopped, the sequence can advance only because it was set to real time.
        Time.TimeScale = 0f;
        Run(0.2f);
        Assert.Equal(1f, tr.LocalScale.X, 3);
        Run(0.75f); // 0.5 up, then 0.25 back down
        Assert.Equal(1.1f, tr.LocalScale.X, 3);
        Run(10f);
        Assert.True(seq.IsPlaying);

        // An endless step gives no natural end, so completion has to be asked for, and it still
        // runs the completion callback once.
        seq.Complete();
        Assert.Equal(1, done);
        Assert.False(seq.IsAlive);
    }

    [Fact]
    public void TweensInsideASequenceAreDrivenOnlyByIt()
    {
        var value = 0f;
        var child = Tweens.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        var seq = Tweens.Sequence().Append(child);
        // Both calls on the child are refused with a warning, and the value below still reaches
        // 0.5. Only the sequence may control its steps.
        child.Kill();
        child.Pause();
        Assert.True(_rt.Log.Contains(LogLevel.Warning, "sequence"));
        Run(0.5f);
        Assert.Equal(0.5f, value, 3);
        Assert.True(child.IsInSequence);

        // Killing the sequence takes its child along, and the value stays where it was.
        seq.Kill();
        Assert.False(child.IsAlive);
        Run(1f);
        Assert.Equal(0.5f, value, 3);

        // A tween already in one sequence, or already running, cannot join another.
        var running = Tweens.Float(0f, 1f, 1f, _ => { });
        Run(0.1f);
        // The running tween is turned away with a warning, so the new sequence does not own it.
        var other = Tweens.Sequence().Append(running);
        Assert.False(running.IsInSequence);
        Assert.True(_rt.Log.Contains(LogLevel.Warning, "fresh tween"));
        other.Kill();
    }
}
