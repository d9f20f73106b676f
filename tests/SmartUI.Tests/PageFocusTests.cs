using Engine;
using Engine.UI;
using SmartUI;

namespace SmartUI.Tests;

/// <summary>Keyboard and gamepad focus over a page that fades in: navigation, the highlight, and presses only once the page is shown.</summary>
public sealed class PageFocusTests : IDisposable
{
    private readonly TestRuntime _rt = new();
    private readonly ScriptedInput _keys = new();
    private readonly SceneObject _canvas = Canvas.Create().SceneObject;
    private readonly List<string> _pressed = new();

    public PageFocusTests() => _rt.Runtime.Input.AddSource(_keys);

    public void Dispose() => _rt.Dispose();

    // a control that notes the pointer presses it gets, as the game's and the kit's controls take them
    private sealed class Control : Component, IPointerDownHandler, IPointerClickHandler
    {
        public List<string>? Log;

        public void OnPointerDown(PointerEventData e)
        {
            if (CanvasGroup.AllowsInteraction(Transform))
            {
                Log!.Add($"{Name} down");
            }
        }

        public void OnPointerClick(PointerEventData e) => Log!.Add($"{Name} click");
    }

    private (Page_SUI Page, PageFocus_SUI Focus, RectTransform Highlight, SceneObject[] Controls) Page(float armDelay = 0f)
    {
        var o = new SceneObject("page", _canvas.Transform);
        RectTransform.Of(o);
        o.AddComponent<CanvasGroup>();
        o.SetActive(false);
        o.Add<FadeElement_SUI>(("_duration", 0.3f), ("_unscaledTime", true));
        var page = o.AddComponent<Page_SUI>();
        var controls = new SceneObject[3];
        var items = new FocusItem_SUI[3];
        for (var i = 0; i < 3; i++)
        {
            controls[i] = new SceneObject($"c{i}", o.Transform);
            RectTransform.Of(controls[i]);
            controls[i].AddComponent<Control>().Log = _pressed;
            items[i] = new FocusItem_SUI { target = controls[i] };
        }

        var highlight = RectTransform.Of(new SceneObject("highlight", o.Transform));
        var focus = o.Add<PageFocus_SUI>(("_page", page), ("_items", items), ("_defaultItem", 1), ("_highlight", highlight), ("_highlightPadding", 10f), ("_armDelay", armDelay));
        return (page, focus, highlight, controls);
    }

    private void Tap(Key key, params Key[] held)
    {
        foreach (var h in held)
        {
            _keys.HoldKey(h);
        }

        _keys.TapKey(key);
        _rt.Step();
        foreach (var h in held)
        {
            _keys.HoldKey(h, false);
        }

        _rt.Step(); // released, so that the next tap of the same key is a new press
    }

    private void Shown(Page_SUI page)
    {
        page.StartShowing();
        Assert.True(_rt.Runtime.RunUntil(() => page.Status == PageStatus_SUI.Shown, 1f));
        _rt.Step();
    }

    [Fact]
    public void Arrows_Tab_AndTheDpad_MoveTheFocusRound_AndTheHighlightFramesTheFocusedControl()
    {
        var (page, focus, highlight, controls) = Page();
        Shown(page);
        Assert.Equal(1, focus.Focused);
        Assert.Same(controls[1].Transform, highlight.Transform.Parent);

        var steps = new (Action Press, int Focused)[]
        {
            (() => Tap(Key.Right), 2),
            (() => Tap(Key.Down), 0),
            (() => Tap(Key.Tab), 1),
            (() => Tap(Key.Tab, Key.LeftShift), 0),
            (() => Tap(Key.Left), 2),
            (() => Tap(Key.Up), 1),
            (() => { _keys.TapButton(GamepadButton.DpadDown); _rt.RunFrames(2); }, 2),
            (() => { _keys.TapButton(GamepadButton.DpadLeft); _rt.RunFrames(2); }, 1),
        };
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i].Press();
            Assert.True(steps[i].Focused == focus.Focused, $"step {i}: {focus.Focused}");
        }

        Assert.Same(controls[1].Transform, highlight.Transform.Parent);
        Assert.True(highlight.SceneObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(-10, -10), highlight.OffsetMin);
        Assert.Empty(_pressed);

        foreach (var press in new Action[] { () => Tap(Key.Space), () => Tap(Key.Enter), () => { _keys.TapButton(GamepadButton.A); _rt.RunFrames(2); } })
        {
            press();
        }

        // Alt+Enter is the window's (fullscreen), not the page's
        Tap(Key.Enter, Key.LeftAlt);
        Assert.Equal(["c1 down", "c1 click", "c1 down", "c1 click", "c1 down", "c1 click"], _pressed);

        // a control out of sight (switched off, or shrunk to nothing) is passed over
        controls[2].SetActive(false);
        Tap(Key.Right);
        Assert.Equal(0, focus.Focused);
        controls[2].SetActive(true);
        controls[2].GetComponent<RectTransform>()!.SizeDelta = System.Numerics.Vector2.Zero;
        Tap(Key.Left);
        Assert.Equal(1, focus.Focused);
    }

    [Fact]
    public void APage_TakesPressesOnlyOnceFullyShown_NeverInTheFrameItGotThere_AndStartsAgainAtTheDefault()
    {
        var (page, focus, _, _) = Page();
        page.StartShowing();
        Assert.False(page.GetComponent<CanvasGroup>()!.Interactable);

        // a press while the page fades in, and one in the very frame it has finished, are not for the page
        _rt.RunSeconds(0.1f);
        Tap(Key.Space);
        Tap(Key.Right);
        for (var frame = 0; page.Status != PageStatus_SUI.Shown; frame++)
        {
            // a fresh press in every frame, the one in which the page has finished showing too
            _keys.TapKey(frame % 2 == 0 ? Key.Space : Key.Enter);
            _rt.Step();
        }

        Assert.Empty(_pressed);
        Assert.Equal(1, focus.Focused);
        Assert.True(focus.TakesPresses);

        Tap(Key.Right);
        Tap(Key.Space);
        Assert.Equal(["c2 down", "c2 click"], _pressed);

        // a group above that stops the page reacting (a pause) holds the presses back, and so does its lifting frame
        var group = page.GetComponent<CanvasGroup>()!;
        group.Interactable = false;
        Tap(Key.Space);
        group.Interactable = true;
        Tap(Key.Space);
        Assert.Equal(2, _pressed.Count);

        page.StartHiding();
        Assert.True(_rt.Runtime.RunUntil(() => page.Status == PageStatus_SUI.Hidden, 1f));
        Shown(page);
        Assert.Equal(1, focus.Focused);
    }

    [Fact]
    public void TheArmDelay_CountsFromShowingOrRearming_FadeIncluded()
    {
        var (page, focus, _, _) = Page(armDelay: 0.5f);
        page.StartShowing();
        Assert.True(_rt.Runtime.RunUntil(() => page.Status == PageStatus_SUI.Shown, 1f));
        _rt.Step();
        Assert.False(focus.TakesPresses); // 0.3 s of fade, 0.5 s asked
        Assert.True(_rt.Runtime.RunUntil(() => focus.TakesPresses, 0.25f));

        focus.Rearm();
        _rt.RunSeconds(0.4f);
        Tap(Key.Space);
        Assert.Empty(_pressed);
        _rt.RunSeconds(0.2f);
        Tap(Key.Space);
        Assert.Equal(["c1 down", "c1 click"], _pressed);
    }
}
