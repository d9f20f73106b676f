/*
 * Checks the UI animations and the tween helper by playing them in a test runtime and reading the
 * transform, the material or a plain variable afterwards. Each test builds its element under a
 * canvas made in the constructor, starts the animation, advances frames with Step or RunSeconds,
 * then compares values. The cases cover completing, stopping and pausing, unscaled time, depth
 * scale and shared materials.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using QuickPrototyping.Extensions;
using QuickPrototyping.UI;

namespace QuickPrototyping.Tests;

public sealed class UIAnimationTests : IDisposable
{
    private readonly TestRuntime _rt = new();
    private readonly SceneObject _canvas;

    public UIAnimationTests()
    {
        _canvas = Canvas.Create().SceneObject;
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Builds an element at the default anchored position whose move runs linearly, so its position
    /// can be worked out from the time: a quarter of a second into a one-second move to 100 is
    /// about 25. The fields are set through Add, before the creation hook runs.
    /// </summary>
    private AnchorPosAnimation Mover(Vector2 end, float duration = 1f)
    {
        var o = Ui.Element("mover", _canvas.Transform);
        return o.Add<AnchorPosAnimation>(("_endPos", end), ("_moveSettings", TweenSettings.GetUISettings().SetDuration(duration).SetEase(Ease.Linear)));
    }

    [Fact]
    public void Complete_OnAPlayingMove_LandsExactlyOnTheEnd()
    {
        var a = Mover(new Vector2(120, -40));
        a.Play();
        _rt.Step();

        a.Complete();

        Assert.Equal(new Vector2(120, -40), a.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.False(a.CurrentTween.IsAlive);
    }

    [Fact]
    public void Stop_OnAPausedAnimation_LeavesItPausedUntilToggled()
    {
        var a = Mover(new Vector2(100, 0));
        var rt = a.GetComponent<RectTransform>()!;
        a.Play();
        _rt.RunSeconds(0.25f);
        a.TogglePause();
        var x = rt.AnchoredPosition.X;

        // Both calls must leave a paused tween alone: Complete would otherwise jump to 100, and
        // Stop would end the tween so that the later toggle had nothing to resume.
        a.Stop();
        a.Complete();
        _rt.RunSeconds(0.25f);

        Assert.True(a.CurrentTween.IsAlive);
        Assert.True(a.CurrentTween.IsPaused);
        Assert.Equal(x, rt.AnchoredPosition.X);

        a.TogglePause();
        // A quarter of the one-second move was done before the pause, so the remaining 0.75 s fits
        // into this second.
        _rt.RunSeconds(1f);
        Assert.Equal(100f, rt.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Stop_KeepsTheValueWhereTheTweenLeftIt()
    {
        var a = Mover(new Vector2(100, 0));
        var rt = a.GetComponent<RectTransform>()!;
        a.Play();
        _rt.RunSeconds(0.5f);

        a.Stop();
        var x = rt.AnchoredPosition.X;
        _rt.RunSeconds(1f);

        // Half of a linear one-second move to 100 is about 50; the range leaves room for whole
        // frames.
        Assert.InRange(x, 40f, 60f);
        Assert.Equal(x, rt.AnchoredPosition.X);
    }

    [Fact]
    public void UISettings_RunOnUnscaledTime()
    {
        Time.TimeScale = 0.1f;
        var a = Mover(new Vector2(100, 0), 0.5f);
        a.Play();

        // On scaled time 0.55 s would count as 0.055 s, about 11 of the 100 units, so reaching the
        // end shows that the time scale is ignored.
        _rt.RunSeconds(0.55f);

        Assert.Equal(100f, a.GetComponent<RectTransform>()!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void ScaleAnimation_TakesTheDepthScaleToZero()
    {
        var o = Ui.Element("s", _canvas.Transform);
        var a = o.Add<ScaleAnimation>(("_endScale", new Vector2(2, 3)));
        a.Play();
        a.Complete();

        // The end scale has two components, and the missing depth becomes 0, not the 1 it had
        // before.
        Assert.Equal(new Vector3(2, 3, 0), o.Transform.LocalScale);
    }

    [Fact]
    public void ScaleUpDown_PulsesAtFullSpeedInSlowMotion_AndEndsAtOne()
    {
        var o = Ui.Element("pulse", _canvas.Transform);
        // Starting at 0.5 tells apart an animation that ends at one from an animation that returns
        // to where it began.
        o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var a = o.Add<ScaleUpDownAnimation>();
        Time.TimeScale = 0.1f;

        a.Play();
        _rt.RunSeconds(0.5f);
        // The peak of 1.1 comes halfway, after 0.5 s of real time; at a time scale of 0.1 a scaled
        // pulse would have barely begun.
        Assert.Equal(1.1f, o.Transform.LocalScale.X, 2);
        _rt.RunSeconds(0.55f);

        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    [Fact]
    public void Grayscale_OnElementsSharingAMaterial_FadesEachOnItsOwn()
    {
        var shared = new Material("shared");
        var images = new Image[2];
        var fades = new GrayscaleFadeAnimation[2];
        for (var i = 0; i < 2; i++)
        {
            var o = Ui.Element($"g{i}", _canvas.Transform);
            images[i] = o.AddComponent<Image>();
            images[i].Material = shared;
            fades[i] = o.Add<GrayscaleFadeAnimation>(("_endAlpha", 1f));
        }

        fades[0].Play();
        fades[0].Complete();

        // The fade must write to a material of the first image's own. Written to the shared one,
        // the value 1 would show up in the second image too.
        Assert.Equal(1f, images[0].Material.GetFloat(GrayscaleFadeAnimation.GrayscalePropID));
        Assert.Equal(0f, images[1].Material.GetFloat(GrayscaleFadeAnimation.GrayscalePropID));
        Assert.Equal(0f, shared.GetFloat(GrayscaleFadeAnimation.GrayscalePropID));
        // The second fade was not played, so its image still holds the shared material itself.
        Assert.Same(shared, images[1].Material);
    }

    [Theory]
    [InlineData("paused", false, true)]
    [InlineData("playing", false, false)]
    [InlineData("playing", true, false)]
    public void KillIfActiveAndPlaying_LeavesPausedTweensAlone(string state, bool complete, bool aliveAfter)
    {
        var x = 0f;
        var t = Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear);
        _rt.RunSeconds(0.5f);
        if (state == "paused")
        {
            t.Pause();
        }

        // At this point x is about 5, half of 10. A playing tween is killed there, or moved to 10
        // first when complete is true; a paused one stays alive at 5.
        t.KillIfActiveAndPlaying(complete);

        Assert.Equal(aliveAfter, t.IsAlive);
        Assert.Equal(complete ? 10f : 5f, x, 1);
        _rt.RunSeconds(1f);
        // A further second shows that neither a killed nor a paused tween goes on writing x.
        Assert.Equal(complete ? 10f : 5f, x, 1);
    }
}
