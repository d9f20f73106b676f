/*
 * Checks which element receives a click or a drag, and when a press counts as one. Tests build
 * overlapping elements around the centre of the screen, set the pointer's position and held state,
 * and step the runtime once for each change, since input is read per frame. Handlers append to
 * lists, so both the receiver and the order of events can be compared. Canvas groups appear
 * throughout because they decide whether the elements under them block, react or fade.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerEventTests : IDisposable
{
    /// <summary>
    /// Elements made without a position are centred here, so a 300 wide one reaches 150 to either
    /// side.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Builds a 300 by 300 button that logs its name on each click. Passing in an existing log
    /// makes several buttons write to one list, which then shows who got the click; without one a
    /// new list is made.
    /// </summary>
    private (Button Button, List<string> Clicks) ClickCounter(string name, Transform? parent = null, List<string>? log = null)
    {
        var rt = _ui.Element(name, parent, new Vector2(300, 300));
        _ui.Add<Image>(rt);
        var b = _ui.Add<Button>(rt);
        log ??= new List<string>();
        var l = log;
        b.OnClick += () => l.Add(name);
        return (b, log);
    }

    /// <summary>
    /// The scenario text is also the switch key in the test, so the two must match to the letter;
    /// text without a case runs the plain setup. An empty expected name means that nobody reacts.
    /// </summary>
    public static TheoryData<string, string> HitCases => new()
    {
        { "plain: the top element takes the click", "top" },
        { "raycast target off on the top graphic: the click goes through", "bottom" },
        { "top inside a group that does not block: the click goes through", "bottom" },
        { "top inside a non-interactable group: it blocks but does not react", "" },
        { "non-interactable outer group, inner group ignoring parents: reacts", "top" },
        { "non-blocking outer group, blocking inner group: still goes through", "bottom" },
        { "top button not interactable: blocks without reacting", "" },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void Click_GoesToTopmostTargetThatItsGroupsAllow(string scenario, string expected)
    {
        // Order of creation matters: the bottom button comes first, so the top one, nested in two
        // full-screen elements made later, covers it. Those two carry no graphic and catch nothing
        // themselves.
        var (_, log) = ClickCounter("bottom");
        var outer = _ui.Element("outer", size: new Vector2(1080, 1920));
        var inner = _ui.Element("inner", outer.Transform, new Vector2(1080, 1920));
        var (top, _) = ClickCounter("top", inner.Transform, log);
        switch (scenario)
        {
            case "raycast target off on the top graphic: the click goes through":
                top.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "top inside a group that does not block: the click goes through":
                _ui.Add<CanvasGroup>(inner).BlocksRaycasts = false;
                break;
            case "top inside a non-interactable group: it blocks but does not react":
                _ui.Add<CanvasGroup>(inner).Interactable = false;
                break;
            case "non-interactable outer group, inner group ignoring parents: reacts":
                _ui.Add<CanvasGroup>(outer).Interactable = false;
                // Ignoring the parent groups cuts the inner group off from the outer one's
                // setting, so the button reacts again.
                _ui.Add<CanvasGroup>(inner).IgnoreParentGroups = true;
                break;
            case "non-blocking outer group, blocking inner group: still goes through":
                _ui.Add<CanvasGroup>(outer).BlocksRaycasts = false;
                // Blocking cannot be won back further down: once the outer group lets clicks
                // through, the inner setting has no effect.
                _ui.Add<CanvasGroup>(inner).BlocksRaycasts = true;
                break;
            case "top button not interactable: blocks without reacting":
                top.Interactable = false;
                break;
        }

        _ui.Tap(Centre);
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, log);

        // outside both buttons nothing reacts
        _ui.Tap(new Vector2(10, 10));
        // The point lies well outside both squares, so the count must stay as the first tap left
        // it.
        Assert.Equal(expected == "" ? 0 : 1, log.Count);
    }

    [Fact]
    public void CanvasGroupAlpha_MultipliesDownTheTree()
    {
        var outer = _ui.Element("outer");
        _ui.Add<CanvasGroup>(outer).Alpha = 0.5f;
        var inner = _ui.Element("inner", outer.Transform);
        _ui.Add<CanvasGroup>(inner).Alpha = 0.5f;
        var img = _ui.Add<Image>(_ui.Element("img", inner.Transform));
        img.Color = new Color(1, 1, 1, 0.8f);
        _ui.Rt.Step();
        var item = Assert.Single(_ui.Runtime.Ui.DrawItems);
        // The two groups and the image multiply to 0.5 * 0.5 * 0.8 = 0.2. The groups draw nothing
        // themselves, so the image is the single item.
        Assert.Equal(0.2f, item.Color.A, 4);
    }

    /// <summary>
    /// Writes down each pointer event as text. Begin records the distance from the press and drag
    /// records the movement since the last frame, so the expected strings pin both figures.
    /// </summary>
    private sealed class Recorder : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = new();

        public void OnPointerClick(PointerEventData e) => Events.Add("click");

        public void OnBeginDrag(PointerEventData e) => Events.Add($"begin {e.Position.X - e.PressPosition.X}");

        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Delta.X}");

        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// Each path holds offsets from the press point, one per frame. An offset of 9 is still a click
    /// and 12 begins a drag, which reports its first movement in the same frame: 12 - 4 = 8. In the
    /// last row the repeated 30 moves nothing and raises no event, and coming back to 0 still ends
    /// as a drag, not a click.
    /// </summary>
    public static TheoryData<float[], string[]> DragCases => new()
    {
        { new[] { 0f }, new[] { "click" } },
        { new[] { 4f, 9f }, new[] { "click" } },
        { new[] { 4f, 12f, 20f }, new[] { "begin 12", "drag 8", "drag 8", "end" } },
        { new[] { 30f, 30f, 0f }, new[] { "begin 30", "drag 30", "drag -30", "end" } },
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void PressMoveRelease_IsClickUnderThresholdAndDragBeyond(float[] path, string[] expected)
    {
        var rt = _ui.Element("pad", size: new Vector2(600, 600));
        _ui.Add<Image>(rt);
        var rec = _ui.Add<Recorder>(rt);
        _ui.Input.PointerPosition = Centre;
        _ui.Input.PointerHeld = true;
        // The press gets a frame of its own before any movement, which fixes the point that later
        // distances are measured from.
        _ui.Rt.Step();
        foreach (var dx in path)
        {
            _ui.Input.PointerPosition = Centre + new Vector2(dx, 0);
            _ui.Rt.Step();
        }

        _ui.Input.PointerHeld = false;
        _ui.Rt.Step();
        Assert.Equal(expected, rec.Events);
    }

    [Fact]
    public void Click_NeedsReleaseOverTheSameElement_AndDragHandlerUpTheTreeTakesTheDrag()
    {
        var panel = _ui.Element("panel", size: new Vector2(1000, 1000));
        _ui.Add<Image>(panel);
        var rec = _ui.Add<Recorder>(panel);
        var (button, log) = ClickCounter("button", panel.Transform);

        // released off the button: no click
        _ui.Input.PointerPosition = Centre;
        _ui.Input.PointerHeld = true;
        _ui.Rt.Step();
        // 200 to the right is past the button's edge at 150 but still on the 1000 wide panel. The
        // button handles no drag, so the recorder on its parent receives it.
        _ui.Input.PointerPosition = Centre + new Vector2(200, 0);
        _ui.Rt.Step();
        _ui.Input.PointerHeld = false;
        _ui.Rt.Step();
        Assert.Empty(log);
        Assert.Equal(new[] { "begin 200", "drag 200", "end" }, rec.Events);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// The plain handler appears only with the group block, because it has no Interactable setting
    /// of its own to switch off.
    /// </summary>
    public static TheoryData<string, bool> PressBegunBlockedCases => new()
    {
        { "button", true },
        { "button", false },
        { "toggle", true },
        { "toggle", false },
        { "plain click handler", true },
    };

    // a press that went down while the page above was still fading in (group not interactable) or while the control
    // itself was switched off is not a click when it is released after they came to take presses; the next one is
    [Theory]
    [MemberData(nameof(PressBegunBlockedCases))]
    public void Click_CountsOnlyWhenThePressBeganOnAControlThatTookPresses(string kind, bool blockedByGroup)
    {
        var page = _ui.Element("page", size: new Vector2(1080, 1920));
        var group = _ui.Add<CanvasGroup>(page);
        var rt = _ui.Element(kind, page.Transform, new Vector2(300, 300));
        _ui.Add<Image>(rt);
        Selectable? control = null;
        // Read as a function so that each check sees the count at that moment, whichever kind of
        // control supplies it.
        Func<int> clicks;
        switch (kind)
        {
            case "button":
                var button = _ui.Add<Button>(rt);
                var clicked = 0;
                button.OnClick += () => clicked++;
                (control, clicks) = (button, () => clicked);
                break;
            case "toggle":
                var toggle = _ui.Add<Toggle>(rt);
                var flips = 0;
                toggle.OnValueChanged += _ => flips++;
                (control, clicks) = (toggle, () => flips);
                break;
            default:
                var rec = _ui.Add<Recorder>(rt);
                // Counts every recorded event. The pointer does not move while held, so only
                // clicks can appear.
                clicks = () => rec.Events.Count;
                break;
        }

        // Blocks through the group or through the control itself. The control is null for the
        // plain handler, which the data never combines with the second way.
        void Block(bool blocked)
        {
            if (blockedByGroup)
            {
                group.Interactable = !blocked;
            }
            else
            {
                control!.Interactable = !blocked;
            }
        }

        // The press goes down while blocked, the block is lifted for a full frame with the pointer
        // still held, and only then comes the release. Being ready at release is not enough.
        Block(true);
        _ui.Input.PointerPosition = Centre;
        _ui.Input.PointerHeld = true;
        _ui.Rt.Step();
        Block(false);
        _ui.Rt.Step();
        _ui.Input.PointerHeld = false;
        _ui.Rt.Step();
        Assert.Equal(0, clicks());

        _ui.Tap(Centre);
        Assert.Equal(1, clicks());

        // taken at the press but blocked by the release: no click either
        _ui.Input.PointerHeld = true;
        _ui.Rt.Step();
        // Set before the releasing step, so the press was accepted but the control refuses by the
        // time the pointer lifts.
        Block(true);
        _ui.Input.PointerHeld = false;
        _ui.Rt.Step();
        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// Logs both the click and the later done call. Log has to be set before the first tap, as both
    /// methods write to it without a check.
    /// </summary>
    private sealed class Settler : Component, IPointerClickHandler, IPointerClickDoneHandler
    {
        public List<string>? Log { get; set; }

        public void OnPointerClick(PointerEventData e) => Log!.Add("settler click");

        public void OnPointerClickDone(PointerEventData e) => Log!.Add("settler done");
    }

    [Fact]
    public void ClickDone_IsToldAfterEveryClickHandlerOfTheObject_WhateverTheirOrder()
    {
        var rt = _ui.Element("toggle", size: new Vector2(300, 300));
        _ui.Add<Image>(rt);
        var log = new List<string>();
        // Added ahead of the button on purpose: its own click entry comes first, yet its done
        // entry must wait until the button has been clicked too.
        _ui.Add<Settler>(rt).Log = log;
        _ui.Add<Button>(rt).OnClick += () => log.Add("button click");

        _ui.Tap(Centre);

        Assert.Equal(new[] { "settler click", "button click", "settler done" }, log);
    }
}
