/*
 * Exercises the tweens that leave a value and bring it back: punches on scale and position, and
 * shakes on position and rotation. Each test steps a runtime by hand in 0.02 s frames and samples
 * the transform after each step, since the peaks matter as much as the final value. The step
 * counts reach at least the tween's full duration, so the last sample shows the restored start.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class PunchShakeTests
{
    [Fact]
    public void PunchSwingsOutToThePunchPastTheStartAndBack()
    {
        using var rt = new TestRuntime();
        var tr = new SceneObject("outline").Transform;
        var punch = new Vector3(0.2f, 0.2f, 0.2f);
        var t = tr.TweenPunchScale(punch, 1f, vibrato: 1, elasticity: 1f);
        float max = 1f, min = 1f;
        // 55 steps of 0.02 s make 1.1 s, enough to pass the 1 s duration and see the tween end.
        for (var i = 0; i < 55; i++)
        {
            rt.Step(0.02f);
            max = MathF.Max(max, tr.LocalScale.X);
            min = MathF.Min(min, tr.LocalScale.X);
        }

        // The resting scale of 1 plus the punch of 0.2 gives a peak of 1.2.
        Assert.Equal(1.2f, max, 2);
        Assert.True(min < 0.99f, $"an elastic punch should swing past the start, lowest {min}");
        Assert.Equal(Vector3.One, tr.LocalScale);
        Assert.False(t.IsAlive);

        // Without elasticity it never passes the start.
        tr.TweenPunchPosition(new Vector3(0, 1, 0), 1f, vibrato: 3, elasticity: 0f);
        var lowest = 0f;
        for (var i = 0; i < 55; i++)
        {
            rt.Step(0.02f);
            lowest = MathF.Min(lowest, tr.LocalPosition.Y);
        }

        Assert.True(lowest >= 0f);
        Assert.Equal(Vector3.Zero, tr.LocalPosition);
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthEndsAtTheStartAndRepeatsWithTheSeed()
    {
        List<Vector3> Shake(int seed)
        {
            // The seed is set before the runtime is built, and the runtime is disposed on return,
            // so the runs do not overlap and differ only by seed.
            using var rt = new TestRuntime(o => o.Seed = seed);
            var tr = new SceneObject("cam").Transform;
            tr.LocalPosition = new Vector3(5, 5, 5);
            tr.TweenShakePosition(0.5f, new Vector3(2f, 1f, 0f), vibrato: 10, randomness: 90f);
            var path = new List<Vector3>();
            for (var i = 0; i < 30; i++)
            {
                rt.Step(0.02f);
                path.Add(tr.LocalPosition);
            }

            return path;
        }

        var a = Shake(7);
        Assert.Equal(a, Shake(7));
        Assert.NotEqual(a, Shake(8));
        foreach (var p in a)
        {
            var d = p - new Vector3(5, 5, 5);
            // The bound holds per axis, with a little slack for float error; an axis of zero
            // strength must not move at all.
            Assert.True(MathF.Abs(d.X) <= 2.0001f && MathF.Abs(d.Y) <= 1.0001f && d.Z == 0f, $"offset {d} outside the strength");
        }

        // Without this, a shake that never moved would pass the bounds check.
        Assert.Contains(a, p => Vector3.Distance(p, new Vector3(5, 5, 5)) > 0.5f);
        Assert.Equal(new Vector3(5, 5, 5), a[^1]);
    }

    [Fact]
    public void RotationShakeFadesOutAndRestoresTheRotation()
    {
        using var rt = new TestRuntime();
        var tr = new SceneObject("text").Transform;
        var start = MathUtil.FromEulerDegrees(0, 0, 30);
        tr.LocalRotation = start;
        tr.TweenShakeRotation(1f, 90f, vibrato: 10, randomness: 90f, fadeOut: true);
        float early = 0f, late = 0f;
        for (var i = 0; i < 50; i++)
        {
            rt.Step(0.02f);
            var angle = MathUtil.Angle(tr.LocalRotation, start);
            // Compares the largest angle up to 0.3 s with the largest from 0.82 s on; the samples
            // between are left out so that the two windows are clearly apart.
            if (i < 15)
            {
                early = MathF.Max(early, angle);
            }
            else if (i >= 40)
            {
                late = MathF.Max(late, angle);
            }
        }

        Assert.True(early > late, $"a fading shake should calm down: early {early}, late {late}");
        Assert.True(MathUtil.Angle(tr.LocalRotation, start) < 0.01f);
    }
}
