/*
 * Checks the defaults of the tween settings and their chained setters. The setters return the
 * settings, so calls can be strung together, and the last ease chosen wins. No runtime is needed
 * because nothing is animated here.
 */
using Engine;
using QuickPrototyping.UI;

namespace QuickPrototyping.Tests;

public sealed class TweenSettingsTests
{
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.5f)]
    public void Defaults_DifferOnlyInDuration(bool ui, float duration)
    {
        // Both variants run through the same checks, so a default changed in only one of them
        // shows up here.
        var s = ui ? TweenSettings.GetUISettings() : new TweenSettings();

        Assert.Equal(duration, s.Duration);
        Assert.Equal(Ease.OutQuad, s.Ease);
        Assert.False(s.UseCurve);
        Assert.Null(s.AnimationCurve);
        Assert.Equal(0, s.Loops);
        Assert.Equal(LoopType.Yoyo, s.LoopType);
        Assert.Equal(UpdateType.Normal, s.UpdateType);
        Assert.True(s.IsIndependentUpdate);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void HasLoops_OnlyForPositiveCounts(int loops, bool expected) =>
        Assert.Equal(expected, new TweenSettings().SetLoops(loops, LoopType.Restart).HasLoops());

    [Fact]
    public void SetEase_WithANamedEaseAfterACurve_DropsTheCurve()
    {
        // The curve is set first so that the named ease has something to replace; UseCurve tells
        // which of the two applies.
        var s = new TweenSettings().SetEase(Curve.Linear01());
        Assert.True(s.UseCurve);

        s.SetEase(Ease.InOutSine).SetDuration(2f).SetIsIndependentUpdate(false);

        Assert.False(s.UseCurve);
        Assert.Equal(Ease.InOutSine, s.Ease);
        Assert.Equal(2f, s.Duration);
        Assert.False(s.IsIndependentUpdate);
    }
}
