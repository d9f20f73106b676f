using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// The UI canvas of a runtime: lays out every canvas (anchors, layout groups, canvas groups) into a list of
/// graphics in draw order, answers which graphic is under a screen point, and turns the pointer of
/// <see cref="Runtime.Input"/> into click and drag events for the element under it. Runs right after input is
/// read each frame; a renderer lays out again before drawing and draws <see cref="DrawItems"/>.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly PointerEventData _pointer = new();
    private readonly PointerEventData _submitted = new();
    private long _canvasOrder;
    private IFontMetrics _fontMetrics = ApproximateFontMetrics.Instance;
    private bool _pressed;
    private SceneObject? _clickTarget;
    private bool _clickTargetTookPress;

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        Sprites = new SpriteRegistry(runtime.Log);
    }

    public SpriteRegistry Sprites { get; }

    /// <summary>The material of graphics that have none of their own (grey-scale amount 0).</summary>
    public Material DefaultMaterial { get; } = CreateDefaultMaterial();

    /// <summary>Measures text; the window's renderer installs its font's metrics, headless runs use an estimate.</summary>
    public IFontMetrics FontMetrics
    {
        get => _fontMetrics;
        set => _fontMetrics = value ?? ApproximateFontMetrics.Instance;
    }

    /// <summary>Distance in screen pixels a press must move before it becomes a drag (and stops being a click).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The graphics of the last layout pass, in draw order (back to front).</summary>
    public IReadOnlyList<UiDrawItem> DrawItems => _items;

    /// <summary>The enabled canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The primary pointer's event data as of this frame.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>Lays out every canvas: positions, sizes, layout groups, group alphas and state tints.</summary>
    /// <summary>
    /// Gives the frame's list of graphics room for every graphic under <paramref name="roots"/> shown at once, so that
    /// a page showing for the first time in play (a results page full of counters) grows no list. Call it when a
    /// scene is built.
    /// </summary>
    public void Reserve(IReadOnlyList<SceneObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        var graphics = 0;
        for (var i = 0; i < roots.Count; i++)
        {
            graphics += roots[i].GetComponentsInChildren<Graphic>(true).Length;
        }

        _items.EnsureCapacity(graphics);
    }

    public void UpdateLayout()
    {
        _items.Clear();
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            var state = new GroupState(1f, true, true);
            var own = CanvasGroup.FindEnabled(canvas.SceneObject);
            if (own != null)
            {
                state = new GroupState(own.Alpha, own.Interactable, own.BlocksRaycasts);
            }

            var toScreen = RectTransform.CanvasToScreen(canvas);
            var size = canvas.Size;
            var t = canvas.Transform;
            for (var c = 0; c < t.ChildCount; c++)
            {
                Visit(t.GetChild(c), canvas, size, new Vector2(0.5f, 0.5f), toScreen, state);
            }
        }
    }

    /// <summary>The object of the topmost graphic under the screen point that catches the pointer, or null.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (Hits(item, screen))
            {
                return item.Graphic.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Every graphic under the point that catches the pointer, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (Hits(_items[i], screen))
            {
                results.Add(_items[i].Graphic);
            }
        }
    }

    /// <summary>
    /// Presses and releases the pointer on <paramref name="target"/> at once, as a key or gamepad press on a focused
    /// control does: the down, up, click and click-done handlers that a pointer press on it would reach run in that
    /// order, with the pointer placed at the target's centre. The real pointer's state is left as it is.
    /// </summary>
    public void Submit(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!IsLive(target))
        {
            return;
        }

        var ev = _submitted;
        var centre = target.GetComponent<RectTransform>() is { } rect ? rect.ScreenRect.Center : _pointer.Position;
        ev.Position = centre;
        ev.PressPosition = centre;
        ev.Delta = Vector2.Zero;
        ev.Button = PointerButton.Left;
        ev.PointerCurrentRaycast = target;
        ev.PressTime = (float)_runtime.Clock.UnscaledTime;
        ev.EligibleForClick = true;
        var down = FindHandler<IPointerDownHandler>(target);
        var click = FindHandler<IPointerClickHandler>(target);
        ev.PointerPress = down ?? click;
        if (down != null)
        {
            Execute<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e), ev);
            Execute<IPointerUpHandler>(down, static (h, e) => h.OnPointerUp(e), ev);
        }

        if (click != null && IsLive(click))
        {
            Execute<IPointerClickHandler>(click, static (h, e) => h.OnPointerClick(e), ev);
            Execute<IPointerClickDoneHandler>(click, static (h, e) => h.OnPointerClickDone(e), ev);
        }

        ev.EligibleForClick = false;
        ev.PointerPress = null;
    }

    /// <summary>True when a graphic that catches the pointer lies under the point (as of the last layout).</summary>
    public bool IsPointerOverUi(Vector2 screen) => Raycast(screen) != null;

    internal long NextCanvasOrder() => ++_canvasOrder;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
        }
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Lays out and delivers this frame's pointer events.</summary>
    internal void ProcessFrame()
    {
        if (_canvases.Count == 0 && !_pressed)
        {
            return;
        }

        UpdateLayout();
        ProcessPointer();
    }

    private static Material CreateDefaultMaterial()
    {
        var m = new Material("UI Default");
        m.SetFloat(Graphic.GrayscaleProperty, 0f);
        return m;
    }

    private static bool Hits(in UiDrawItem item, Vector2 screen)
    {
        var g = item.Graphic;
        if (!item.BlocksRaycasts || !g.RaycastTarget || !g.IsActiveAndEnabled)
        {
            return false;
        }

        return Matrix3x2.Invert(item.LocalToScreen, out var inv) && item.Rect.Contains(Vector2.Transform(screen, inv));
    }

    private void ProcessPointer()
    {
        var input = _runtime.Input;
        var p = _pointer;
        p.Delta = input.PointerPosition - p.Position;
        p.Position = input.PointerPosition;
        p.Button = PointerButton.Left;

        if (input.PointerDown)
        {
            PressBegan();
        }

        if (!_pressed)
        {
            p.PointerCurrentRaycast = Raycast(p.Position);
            return;
        }

        if (input.PointerHeld)
        {
            Held();
        }
        else
        {
            Released();
        }
    }

    private void PressBegan()
    {
        var p = _pointer;
        var hit = Raycast(p.Position);
        p.PointerCurrentRaycast = hit;
        p.PressPosition = p.Position;
        p.PressTime = (float)_runtime.Clock.UnscaledTime;
        p.Dragging = false;
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        _pressed = true;

        var down = FindHandler<IPointerDownHandler>(hit);
        if (down != null)
        {
            Execute<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e));
        }

        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _clickTargetTookPress = _clickTarget != null && TakesPresses(_clickTarget);
        p.PointerPress = down ?? _clickTarget;
        p.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    private void Held()
    {
        var p = _pointer;
        p.PointerCurrentRaycast = Raycast(p.Position);
        var drag = p.PointerDrag;
        if (drag == null || !IsLive(drag))
        {
            return;
        }

        if (!p.Dragging && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
        {
            p.Dragging = true;
            p.EligibleForClick = false;
            Execute<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
            Execute<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
            return;
        }

        if (p.Dragging && p.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
        }
    }

    private void Released()
    {
        var p = _pointer;
        var hit = Raycast(p.Position);
        p.PointerCurrentRaycast = hit;
        if (p.PointerPress is { } press && IsLive(press))
        {
            Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        }

        // a click needs the release over the same click handler that took the press, on a control that took presses
        // both when the press began and now: a press begun on a page still fading in (or on a switched-off control)
        // is no click when it ends after the page came to take presses
        if (p.EligibleForClick && _clickTargetTookPress && _clickTarget != null && IsLive(_clickTarget)
            && FindHandler<IPointerClickHandler>(hit) == _clickTarget && TakesPresses(_clickTarget))
        {
            Execute<IPointerClickHandler>(_clickTarget, static (h, e) => h.OnPointerClick(e));
            Execute<IPointerClickDoneHandler>(_clickTarget, static (h, e) => h.OnPointerClickDone(e));
        }

        if (p.Dragging && p.PointerDrag is { } drag && IsLive(drag))
        {
            Execute<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        }

        _pressed = false;
        _clickTarget = null;
        _clickTargetTookPress = false;
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.PointerDrag = null;
    }

    private static bool IsLive(SceneObject o) => o.IsAlive && o.ActiveInHierarchy;

    /// <summary>Whether the object takes presses now: every canvas group above lets it react, and so does each of its controls.</summary>
    private static bool TakesPresses(SceneObject o)
    {
        if (!CanvasGroup.AllowsInteraction(o.Transform))
        {
            return false;
        }

        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Selectable { Interactable: false } s && s.IsActiveAndEnabled)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The object itself or the nearest parent with an enabled component handling the event.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is T && list[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>Tells every enabled handler of the event on the object, in component order.</summary>
    private void Execute<T>(SceneObject target, Action<T, PointerEventData> call, PointerEventData? data = null)
        where T : class
    {
        data ??= _pointer;
        var list = target.Components;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            if (list[i] is not T handler || !list[i].IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"UI -> {list[i].GetType().Name}.{typeof(T).Name} on '{target.Name}' failed: {e}");
            }
        }
    }

    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Visit(Transform t, Canvas canvas, Vector2 parentSize, Vector2 parentPivot, Matrix3x2 parentToScreen, GroupState state)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        RectTransform? rect = null;
        Graphic? graphic = null;
        Shadow? shadow = null;
        Outline? outline = null;
        CanvasGroup? group = null;
        HorizontalLayoutGroup? layout = null;
        var hasSelectable = false;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case RectTransform r:
                    rect ??= r;
                    break;
                case Graphic g when g.IsActiveAndEnabled:
                    graphic ??= g;
                    break;
                case Shadow s when s.IsActiveAndEnabled:
                    shadow ??= s;
                    break;
                case Outline ol when ol.IsActiveAndEnabled:
                    outline ??= ol;
                    break;
                case CanvasGroup cg when cg.IsActiveAndEnabled:
                    group ??= cg;
                    break;
                case HorizontalLayoutGroup h when h.IsActiveAndEnabled:
                    layout ??= h;
                    break;
                case Selectable:
                    hasSelectable = true;
                    break;
            }
        }

        var size = Vector2.Zero;
        var pivot = new Vector2(0.5f, 0.5f);
        if (rect != null)
        {
            rect.Layout(parentSize, parentPivot, out size);
            pivot = rect.Pivot;
        }

        if (group != null)
        {
            state = group.IgnoreParentGroups
                ? new GroupState(group.Alpha, group.Interactable, group.BlocksRaycasts)
                : new GroupState(state.Alpha * group.Alpha, state.Interactable && group.Interactable, state.Blocks && group.BlocksRaycasts);
        }

        var toScreen = RectTransform.LocalMatrix(t) * parentToScreen;
        if (hasSelectable)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Selectable sel)
                {
                    sel.ApplyTint(state.Interactable);
                }
            }
        }

        if (graphic != null)
        {
            var r = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            _items.Add(new UiDrawItem(graphic, shadow, outline, toScreen, r, state.Alpha, state.Blocks, canvas));
        }

        layout?.Arrange(size);
        for (var c = 0; c < t.ChildCount; c++)
        {
            Visit(t.GetChild(c), canvas, size, pivot, toScreen, state);
        }
    }

    private void SortCanvases()
    {
        // insertion sort: stable, allocation-free, and the list is nearly always in order already
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.EnableOrder.CompareTo(b.EnableOrder);

    private readonly record struct GroupState(float Alpha, bool Interactable, bool Blocks);
}
