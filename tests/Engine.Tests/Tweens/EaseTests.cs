/*
 * Pins the easing formulas and the keyframe Curve to known values. The Midpoints table feeds one
 * theory that samples each ease at the start, middle and end, while a separate fact compares the
 * table's size with the enum. The curve tests then cover key order, times outside the keys and
 * rejected keys.
 */
using Engine;

namespace Engine.Tests;

public sealed class EaseTests
{
    /// <summary>
    /// Expected values at t = 0.5. The In and Out forms of a family mirror each other, so their
    /// entries add up to 1, as with 0.234375 and 0.765625 for bounce, and the InOut forms cross at
    /// 0.5.
    /// </summary>
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 1f - MathF.Cos(MathF.PI / 4f) },
        { Ease.OutSine, MathF.Sin(MathF.PI / 4f) },
        { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f },
        { Ease.OutCubic, 0.875f },
        { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f },
        { Ease.OutQuart, 0.9375f },
        { Ease.InOutQuart, 0.5f },
        { Ease.InQuint, 0.03125f },
        { Ease.OutQuint, 0.96875f },
        { Ease.InOutQuint, 0.5f },
        { Ease.InExpo, 0.03125f },
        { Ease.OutExpo, 0.96875f },
        { Ease.InOutExpo, 0.5f },
        { Ease.InCirc, 1f - MathF.Sqrt(0.75f) },
        { Ease.OutCirc, MathF.Sqrt(0.75f) },
        { Ease.InOutCirc, 0.5f },
        { Ease.InBack, -0.0876975f },
        { Ease.OutBack, 1.0876975f },
        { Ease.InOutBack, 0.5f },
        { Ease.InElastic, -0.015625f },
        { Ease.OutElastic, 1.015625f },
        { Ease.InOutElastic, 0.5f },
        { Ease.InBounce, 0.234375f },
        { Ease.OutBounce, 0.765625f },
        { Ease.InOutBounce, 0.5f },
    };

    /// <summary>
    /// An ease added to the enum without a row here would go untested, so the differing counts make
    /// this fail.
    /// </summary>
    [Fact]
    public void TheTableCoversEveryEase() => Assert.Equal(Enum.GetValues<Ease>().Length, Midpoints.Count);

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void EaseStartsAtZeroPassesItsMidpointAndEndsAtOne(Ease ease, float mid)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        // The last argument is a number of decimal places, looser here than at the ends.
        Assert.Equal(mid, Eases.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);

        // No jumps near the ends: the formulas must meet their clamped end values.
        Assert.Equal(0f, Eases.Evaluate(ease, 1e-6f), 2);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f - 1e-6f), 2);
    }

    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.25f, 0.4f)]
    [InlineData(CurveInterpolation.Linear, 0.75f, 0.9f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 0.8f)]
    [InlineData(CurveInterpolation.Smooth, -1f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 2f, 1f)]
    public void CurveReadsBetweenAndBeyondItsKeys(CurveInterpolation mode, float time, float expected)
    {
        // The keys are passed out of time order on purpose, so the curve has to order them itself.
        // At 0.25 the linear curve is half way from 0 to 0.8, giving 0.4; at -1 and 2 it holds the
        // nearest end key's value.
        var curve = new Curve(mode, new Keyframe(1f, 1f), new Keyframe(0f, 0f), new Keyframe(0.5f, 0.8f));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void SmoothCurveBendsThroughItsKeys()
    {
        var curve = new Curve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.8f), new Keyframe(1f, 1f));
        var linear = 0.4f;
        Assert.True(curve.Evaluate(0.25f) > linear, "the smooth curve should rise faster than the straight line");
        // A curve needs at least one key, and a key's time must be a number.
        Assert.Throws<ArgumentException>(() => new Curve());
        Assert.Throws<ArgumentException>(() => new Curve(new Keyframe(float.NaN, 0f)));
    }
}
