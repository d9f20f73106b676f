/*
 * Checks the single animated elements of SmartUI: when their status changes, which clock they
 * follow, and which values they start from and end on. Element makes a canvas child with a
 * CanvasGroup, and Add puts an element component on it with its fields set. The tests call Show or
 * Hide, advance the runtime and read the status and transform. An element starts out as Shown, so
 * tests that need a real show hide it first.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using SmartUI;

namespace SmartUI.Tests;

public sealed class ElementTests : IDisposable
{
    private readonly TestRuntime _rt = new();
    private readonly SceneObject _canvas = Canvas.Create().SceneObject;

    public void Dispose() => _rt.Dispose();

    private SceneObject Element(string name = "e")
    {
        var o = new SceneObject(name, _canvas.Transform);
        RectTransform.Of(o);
        o.AddComponent<CanvasGroup>();
        return o;
    }

    /// <summary>
    /// Returns the real seconds until the condition holds, and fails the test if that takes more
    /// than 5 s.
    /// </summary>
    private static float SecondsUntil(TestRuntime rt, Func<bool> condition)
    {
        var start = Time.RealNow;
        Assert.True(rt.Runtime.RunUntil(condition, 5f));
        return Time.RealNow - start;
    }

    /// <summary>
    /// The second row slows game time to a tenth but marks the element as unscaled, so both rows
    /// must take the same real time.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.1f, true)]
    public void Show_ReportsShownAfterDelayPlusDuration(float timeScale, bool unscaled)
    {
        var e = Element().Add<FadeElement_SUI>(("_showDelay", 0.3f), ("_unscaledTime", unscaled));
        e.Hide();
        _rt.RunSeconds(0.6f);
        Assert.Equal(ElementStatus_SUI.Hidden, e.Status);
        Time.TimeScale = timeScale;

        e.Show();
        _rt.RunSeconds(0.7f);
        Assert.Equal(ElementStatus_SUI.Hidden, e.Status);

        // With 0.7 s already run, the show, made of the 0.3 s delay and the default duration, has
        // to end between 0.7 and 0.85 s.
        Assert.InRange(SecondsUntil(_rt, () => e.Status == ElementStatus_SUI.Shown), 0f, 0.15f);
    }

    [Fact]
    public void ScaledElement_WaitsForGameTime()
    {
        var e = Element().Add<ScaleElement_SUI>();
        Time.TimeScale = 0.1f;

        e.Hide();
        // One real second is 0.1 s of game time here, too little for the hide to end, and the
        // status stays Shown until it does.
        _rt.RunSeconds(1f);

        Assert.Equal(ElementStatus_SUI.Shown, e.Status);
    }

    [Fact]
    public void HideDuringShow_KeepsStatusUntilTheHideEnds()
    {
        var e = Element().Add<ScaleElement_SUI>();
        e.Hide();
        _rt.RunSeconds(0.6f);

        e.Show();
        _rt.RunSeconds(0.2f);
        e.Hide();
        // This is 0.6 s after Show, when an undisturbed show would have ended; Hidden proves that
        // the hide replaced it.
        _rt.RunSeconds(0.4f);
        Assert.Equal(ElementStatus_SUI.Hidden, e.Status);

        _rt.RunSeconds(0.2f);
        Assert.Equal(ElementStatus_SUI.Hidden, e.Status);
        Assert.Equal(Vector3.Zero, e.Transform.LocalScale);
    }

    [Fact]
    public void Fade_ShownWhileVisible_StartsAgainFromZero()
    {
        var o = Element();
        var e = o.Add<FadeElement_SUI>();
        var group = o.GetComponent<CanvasGroup>()!;

        e.Show();

        // Alpha drops to 0 within the Show call itself, before any frame runs, although the
        // element was fully visible.
        Assert.Equal(0f, group.Alpha);
        _rt.RunSeconds(0.6f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Move_SlidesInFromTheShowOffset_AndOutToTheHideOffset()
    {
        var o = Element();
        o.Transform.LocalPosition = new Vector3(10, 20, 0);
        var e = o.Add<RectMoveElement_SUI>(("_showOffset", new Vector2(0, -300)), ("_hideOffset", new Vector2(500, 0)));

        e.Show();
        // The slide starts at the resting place plus the show offset: 20 - 300 = -280. Hiding ends
        // at the resting place plus the hide offset: 10 + 500 = 510.
        Assert.Equal(new Vector3(10, -280, 0), o.Transform.LocalPosition);
        _rt.RunSeconds(0.6f);
        Assert.Equal(new Vector3(10, 20, 0), o.Transform.LocalPosition);

        e.Hide();
        _rt.RunSeconds(0.6f);
        Assert.Equal(new Vector3(510, 20, 0), o.Transform.LocalPosition);
    }

    [Fact]
    public void Rotation_TurnsThroughTheAnglesThemselves_TwoFullTurnsFor720Degrees()
    {
        var o = Element();
        var e = o.Add<RotationElement_SUI>(("_showRotateZOffset", 720f));

        e.Show();
        var turned = 0f;
        var last = o.Transform.LocalEulerAngles.Z;
        for (var i = 0; i < 40; i++)
        {
            _rt.Step();
            var now = o.Transform.LocalEulerAngles.Z;
            // Wrapping keeps a step across the full circle small: from 350 to 10 degrees the
            // difference is -340, which wraps to 20. The sum is right as long as a single step
            // turns less than 180 degrees.
            turned += MathF.Abs(MathUtil.Wrap180(now - last));
            last = now;
        }

        Assert.Equal(720f, turned, 1f);
        Assert.Equal(ElementStatus_SUI.Shown, e.Status);
    }

    [Fact]
    public void DestroyedElement_KillsItsTween()
    {
        var o = Element();
        var e = o.Add<ScaleElement_SUI>();
        e.Hide();
        // The hide tween is still under way here, so a tween left behind would show in the count.
        SceneObject.Destroy(o);
        _rt.Step();

        Assert.Equal(0, Tweens.ActiveCount);
    }
}
