/*
 * Checks the tween helpers for images, text, canvas groups and rectangles. Tests start one-second
 * linear tweens, advance the runtime by part of that time and compare properties with the values
 * expected at that moment. Further tests of the same kind need the linear ease, since only then
 * does half the time mean half the distance.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiTweenTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void UiTweens_MoveTheirPropertyHalfWayAndLandOnTheEnd()
    {
        var rt = _ui.Element("e", size: new Vector2(100, 100), position: new Vector2(0, 0));
        var image = _ui.Add<Image>(rt);
        image.FillAmount = 0;
        image.Color = new Color(0, 0, 0, 1);
        var text = _ui.Add<Text>(_ui.Element("t"));
        var group = _ui.Add<CanvasGroup>(rt);
        var x = _ui.Element("x", position: new Vector2(10, 20));
        var y = _ui.Element("y", position: new Vector2(10, 20));

        var tweens = new[]
        {
            image.TweenFill(1f, 1f),
            image.TweenColor(new Color(1, 1, 1, 0), 1f),
            text.TweenAlpha(0f, 1f),
            group.TweenAlpha(0f, 1f),
            rt.TweenAnchoredPosition(new Vector2(200, -100), 1f),
            rt.TweenSizeDelta(new Vector2(300, 50), 1f),
            x.TweenAnchoredPositionX(110f, 1f),
            y.TweenAnchoredPositionY(-80f, 1f),
        };
        // The ease is set before any frame runs, so no tween has moved along another curve yet.
        foreach (var t in tweens)
        {
            t.SetEase(Ease.Linear);
        }

        _ui.Rt.RunSeconds(0.5f);
        Assert.Equal(0.5f, image.FillAmount, 2);
        Assert.Equal((0.5f, 0.5f, 0.5f, 0.5f), (R(image.Color.R), R(image.Color.G), R(image.Color.B), R(image.Color.A)));
        Assert.Equal(0.5f, text.Color.A, 2);
        Assert.Equal(0.5f, group.Alpha, 2);
        Assert.Equal(new Vector2(100, -50), Round(rt.AnchoredPosition));
        Assert.Equal(new Vector2(200, 75), Round(rt.SizeDelta));
        // Single-axis tweens must leave the other axis alone: x goes from 10 to 110 and is at 60
        // with y still 20, while y goes from 20 to -80 and is at -30.
        Assert.Equal(new Vector2(60, 20), Round(x.AnchoredPosition));
        Assert.Equal(new Vector2(10, -30), Round(y.AnchoredPosition));

        // the drawn rectangle follows the tweened placement
        Assert.Equal(new Rect(540 + 100 - 100, 960 + 50 - 37.5f, 200, 75), RoundRect(rt.ScreenRect));

        // This brings the total to 1.1 seconds, past the end. The comparisons are now exact,
        // because a tween must land on its end value and not merely near it.
        _ui.Rt.RunSeconds(0.6f);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(new Vector2(200, -100), rt.AnchoredPosition);
        Assert.Equal(0f, text.Color.A);
        Assert.All(tweens, t => Assert.False(t.IsAlive));
    }

    [Fact]
    public void AlphaTween_LeavesTheColourFree_AndStopsWhenTheElementDies()
    {
        var image = _ui.Add<Image>(_ui.Element("e"));
        var fade = image.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        _ui.Rt.RunSeconds(0.25f);
        // The colour is replaced in mid-fade with its current alpha kept. The tween may write only
        // alpha afterwards, or the red would be lost.
        image.Color = new Color(1, 0, 0, image.Color.A);
        _ui.Rt.RunSeconds(0.25f);
        Assert.Equal((1f, 0f, 0f), (image.Color.R, image.Color.G, image.Color.B));
        Assert.Equal(0.5f, image.Color.A, 2);

        SceneObject.Destroy(image.SceneObject);
        // Only 0.7 of the fade's 1 second has passed by now, so it can be dead only because its
        // element was destroyed.
        _ui.Rt.RunSeconds(0.2f);
        Assert.False(fade.IsAlive);
    }

    private static float R(float f) => MathF.Round(f, 2);

    /// <summary>
    /// Rounding to two decimals absorbs the small errors of adding up frame times, so whole vectors
    /// can be compared with Assert.Equal.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    private static Rect RoundRect(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
