using Engine;
using Engine.UI;

namespace SmartUI;

/// <summary>
/// Keyboard and gamepad use of a page: one of its controls has the focus, shown by a highlight frame laid over it
/// and, where configured, by the colours of the controls' images. Arrows, Tab and the d-pad move the focus (right,
/// down and Tab forwards, left, up and Shift+Tab back, round at the ends, past controls that cannot be seen now,
/// such as the entries of a closed settings panel); Space, Enter and gamepad A press the focused control as a
/// pointer press on it would. The page takes these presses only once it is fully shown and
/// its canvas groups let it react, and never in the frame in which it came to do so, so a press that was already
/// under way (a shot meant for play while the page faded in) never lands on it.
/// </summary>
public class PageFocus_SUI : Component
{
    [Configured]
    private Page_SUI? _page;

    [Configured]
    private FocusItem_SUI[] _items = [];

    /// <summary>The item focused whenever the page comes into view.</summary>
    [Configured]
    private int _defaultItem;

    /// <summary>A frame laid over the focused item's rectangle, grown by <see cref="_highlightPadding"/> on every side.</summary>
    [Configured]
    private RectTransform? _highlight;

    [Configured, Range(-1000, 1000)]
    private float _highlightPadding = 16f;

    /// <summary>When set, the image of each item's frame shows the focused or the idle colour.</summary>
    [Configured]
    private bool _tintItems;

    [Configured]
    private Color _focusedColor = new(1f, 0.72f, 0.12f, 1f);

    [Configured]
    private Color _idleColor = new(0.3f, 0.34f, 0.42f, 1f);

    /// <summary>Real seconds from the page's coming into view (or <see cref="Rearm"/>) before it takes presses, fade included.</summary>
    [Configured, Range(0, 60)]
    private float _armDelay;

    private int _focused = -1;
    private bool _armed;
    private float _heldUntil;

    /// <summary>Index of the focused item, or -1 when the page has none.</summary>
    public int Focused => _focused;

    /// <summary>Whether the page takes presses now: fully shown, free to react, and past the frame it became so and the arm delay.</summary>
    public bool TakesPresses => _armed && Ready() && Time.RealNow >= _heldUntil;

    /// <summary>Moves the focus to the item at <paramref name="index"/> (taken round the list).</summary>
    public void Focus(int index)
    {
        if (_items.Length == 0)
        {
            _focused = -1;
            return;
        }

        _focused = ((index % _items.Length) + _items.Length) % _items.Length;
        ShowFocus();
    }

    public void FocusDefault() => Focus(_defaultItem);

    /// <summary>Puts <paramref name="items"/> in place of the configured ones (controls made at run time) and focuses the default.</summary>
    public void SetItems(FocusItem_SUI[] items)
    {
        _items = items;
        FocusDefault();
    }

    /// <summary>Takes no presses until the next frame and the arm delay have passed (a page that changed its question).</summary>
    public void Rearm()
    {
        _armed = false;
        _heldUntil = Time.RealNow + _armDelay;
    }

    /// <summary>Presses the focused item; nothing while the page takes no presses or the item cannot be seen.</summary>
    public void PressFocused()
    {
        if (!TakesPresses || _focused < 0)
        {
            return;
        }

        if (!CanBeSeen(_items[_focused]))
        {
            // it went out of sight under the focus (its panel was closed by the pointer)
            FocusDefault();
            return;
        }

        Runtime.Current.Ui.Submit(_items[_focused].target!);
    }

    /// <summary>Moves the focus by <paramref name="step"/> items, on past those that cannot be seen now.</summary>
    public void Move(int step)
    {
        for (var i = 1; i <= _items.Length; i++)
        {
            var index = _focused + (step * i);
            index = ((index % _items.Length) + _items.Length) % _items.Length;
            if (CanBeSeen(_items[index]))
            {
                Focus(index);
                return;
            }
        }
    }

    protected override void OnEnable()
    {
        Rearm();
        FocusDefault();
    }

    protected override void OnLateUpdate()
    {
        if (!Ready())
        {
            _armed = false;
            return;
        }

        if (!_armed)
        {
            // whatever went down in this frame began before the page could take it
            _armed = true;
            return;
        }

        if (Time.RealNow < _heldUntil)
        {
            return;
        }

        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Down) || (Input.GetKeyDown(Key.Tab) && !shift)
            || Input.GetButtonDown(GamepadButton.DpadRight) || Input.GetButtonDown(GamepadButton.DpadDown))
        {
            Move(1);
        }
        else if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Up) || (Input.GetKeyDown(Key.Tab) && shift)
            || Input.GetButtonDown(GamepadButton.DpadLeft) || Input.GetButtonDown(GamepadButton.DpadUp))
        {
            Move(-1);
        }
        else if (Input.GetKeyDown(Key.Space) || (Input.GetKeyDown(Key.Enter) && !AltHeld()) || Input.GetButtonDown(GamepadButton.A))
        {
            PressFocused();
        }
    }

    // Alt+Enter belongs to the window (fullscreen)
    private static bool AltHeld() => Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);

    private bool Ready() =>
        _page == null || (_page.Status == PageStatus_SUI.Shown && _page.IsActiveAndEnabled && CanvasGroup.AllowsInteraction(_page.Transform));

    private void ShowFocus()
    {
        for (var i = 0; i < _items.Length; i++)
        {
            if (_tintItems && FrameOf(_items[i])?.SceneObject.GetComponent<Image>() is { } image)
            {
                image.Color = i == _focused ? _focusedColor : _idleColor;
            }
        }

        if (_highlight == null)
        {
            return;
        }

        var frame = _focused >= 0 ? FrameOf(_items[_focused]) : null;
        if (frame == null)
        {
            _highlight.SceneObject.SetActive(false);
            return;
        }

        // a child of the frame, drawn over it and moving, scaling and fading with it
        _highlight.Transform.SetParent(frame.Transform, false);
        _highlight.Transform.SetAsLastSibling();
        var pad = new System.Numerics.Vector2(_highlightPadding, _highlightPadding);
        _highlight.Stretch(-pad, -pad);
        _highlight.SceneObject.SetActive(true);
    }

    // active, and not shrunk to nothing (by size or scale)
    private static bool CanBeSeen(FocusItem_SUI item)
    {
        if (item.target is not { IsAlive: true } target || !target.ActiveInHierarchy || FrameOf(item) is not { } frame
            || !frame.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        var r = frame.ScreenRect;
        return r.Width >= 1f && r.Height >= 1f;
    }

    private static RectTransform? FrameOf(FocusItem_SUI item) => item.frame ?? item.target?.GetComponent<RectTransform>();
}
