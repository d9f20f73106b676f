/*
 * Checks how a UI element shows and hides: its events and their order, its animations, its input
 * flags and the button that drives it. Fader builds an element with one fade each way and records
 * its events as text in _events, so a test can compare a whole sequence at once. The tests then
 * change the state directly or through a button, advance the runtime and read the image's alpha.
 */
using Engine;
using Engine.UI;
using QuickPrototyping.UI;

namespace QuickPrototyping.Tests;

public sealed class BaseUIElementTests : IDisposable
{
    private readonly TestRuntime _rt = new();
    private readonly SceneObject _canvas = Canvas.Create().SceneObject;
    private readonly List<string> _events = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>An image that fades in to 1 when shown and out to 0 when hidden, half a second each.</summary>
    private (BaseUIElement Element, Image Image, CanvasGroup Group) Fader(params (string, object?)[] flags)
    {
        var o = Ui.Element("fader", _canvas.Transform);
        // Kept inactive until the fields and event handlers are set, so start-up code cannot run
        // on a half-built element or raise events unheard.
        o.SetActive(false);
        var image = o.AddComponent<Image>();
        // Half alpha is neither end of a fade, so an untouched image can be told from a shown or
        // hidden one.
        image.Color = Color.White.WithAlpha(0.5f);
        var group = o.AddComponent<CanvasGroup>();
        var show = o.Add<FadeImageAnimation>(("_endAlpha", 1f));
        var hide = o.Add<FadeImageAnimation>(("_endAlpha", 0f));
        var fields = new List<(string, object?)>
        {
            ("_showAnimations", new List<UIAnimation> { show }),
            ("_hideAnimations", new List<UIAnimation> { hide }),
            ("targetGraphic", image),
        };
        fields.AddRange(flags);
        var e = o.Add<BaseUIElement>(fields.ToArray());
        e.OnShow += () => _events.Add("show");
        e.OnHide += () => _events.Add("hide");
        e.OnSetShowState += (s, i) => _events.Add($"set {s} {i}");
        o.SetActive(true);
        return (e, image, group);
    }

    [Theory]
    [InlineData(true, false, 1f, 1f)]
    [InlineData(false, false, 0f, 0f)]
    [InlineData(true, true, 0f, 1f)]
    [InlineData(false, true, 1f, 0f)]
    public void StartSelfControl_JumpsToTheOppositeState_ThenGoesToTheWantedOne(bool showOnStart, bool animate, float alphaAfterStart, float alphaLater)
    {
        // With showOnStart and animate both true, the element first jumps to alpha 0 and has
        // barely left it after one frame, then reaches 1. Without animate it is at 1 straight
        // away.
        var (e, image, _) = Fader(("_hasStartSelfControl", true), ("_showOnStart", showOnStart), ("_animateOnStart", animate));

        _rt.Step();

        string First(bool s) => s ? "show" : "hide";
        // For showOnStart true and animate false this reads hide, "set False True", show, "set
        // True True". The first change is always immediate; the second is immediate only when
        // animate is false.
        Assert.Equal(new[] { First(!showOnStart), $"set {!showOnStart} True", First(showOnStart), $"set {showOnStart} {!animate}" }, _events);
        Assert.Equal(showOnStart, e.IsShown);
        // one frame of the animated change has run by the end of the start frame
        Assert.Equal(alphaAfterStart, image.Color.A, 0.1f);
        _rt.RunSeconds(0.6f);
        Assert.Equal(alphaLater, image.Color.A, 3);
    }

    [Fact]
    public void WithoutStartSelfControl_NothingHappensAtStart()
    {
        var (e, image, _) = Fader();
        _rt.RunFrames(3);

        Assert.Empty(_events);
        Assert.False(e.IsShown);
        Assert.Equal(0.5f, image.Color.A);
    }

    [Fact]
    public void ShowImmediate_LandsOnTheEndAtOnce()
    {
        var (e, image, _) = Fader();

        e.Show(true);

        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void Show_RaisesOnlyOnShow_SetShowStateRaisesBothInOrder()
    {
        var (e, _, _) = Fader();

        e.Show();
        e.SetShowState(false, false);

        // Show leaves no "set" entry, while SetShowState adds "hide" and then its own.
        Assert.Equal(new[] { "show", "hide", "set False False" }, _events);
    }

    [Fact]
    public void Hide_StopsTheShowAnimationWhereItStands()
    {
        var (e, image, _) = Fader();
        e.Show();
        _rt.RunSeconds(0.25f);

        e.Hide();
        // Read right after Hide and before another frame, so it shows where the fade in stopped.
        // The range below excludes the starting 0.5 and the end 1, so neither a fade that never
        // ran nor a jump to the end would pass.
        var from = image.Color.A;
        _rt.RunSeconds(0.6f);

        Assert.InRange(from, 0.6f, 0.99f);
        Assert.Equal(0f, image.Color.A, 3);
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, false, false, false)]
    public void DefaultFlags_FollowTheState(bool show, bool interactable, bool blocks, bool raycast)
    {
        // Only the raycast flag is switched on; the canvas group's two flags are left unset, so
        // their defaults are what is tested.
        var (e, image, group) = Fader(("_raycastTargetOnShow", true));

        e.SetShowState(show, true);

        Assert.Equal(interactable, group.Interactable);
        Assert.Equal(blocks, group.BlocksRaycasts);
        Assert.Equal(raycast, image.RaycastTarget);
        Assert.True(e.HasCanvasGroup);
    }

    [Fact]
    public void ShowHideButton_InToggleMode_AlternatesFromTheCurrentState()
    {
        var (e, _, _) = Fader();
        // Starting from shown makes the first click a hide, which proves that the button reads the
        // element's state instead of always beginning with show.
        e.Show(true);
        var o = Ui.Element("button", _canvas.Transform);
        var button = o.AddComponent<Button>();
        o.Add<UIElementShowHideButton>(("_baseUIElement", e), ("_toggle", true), ("_immediate", true));
        // Drops the entry left by the Show call above, so only the clicks are compared.
        _events.Clear();

        button.Click();
        button.Click();
        button.Click();

        Assert.Equal(new[] { "hide", "set False True", "show", "set True True", "hide", "set False True" }, _events);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ShowHideButton_ShowsOrHides(bool hide, bool shown)
    {
        var (e, _, _) = Fader();
        // Starts in the opposite state, so the button has to change something to pass.
        e.SetShowState(!shown, true);
        var o = Ui.Element("button", _canvas.Transform);
        var button = o.AddComponent<Button>();
        o.Add<UIElementShowHideButton>(("_baseUIElement", e), ("_hide", hide));

        button.Click();
        // The second click must leave the state as it is; in toggle mode it would turn it back.
        button.Click();

        Assert.Equal(shown, e.IsShown);
    }
}
