using System.Numerics;

namespace Engine;

/// <summary>
/// What the devices report for one frame; filled by an <see cref="IInputSource"/>. Besides what is held at the
/// moment of polling, a source reports what went down since the previous poll (the <c>Pressed</c> members):
/// a tap that began and ended between two frames is seen by nothing else.
/// </summary>
public sealed class InputFrame
{
    public const int MaxTouches = 10;

    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<GamepadButton> _buttons = new();
    private readonly HashSet<Key> _keysPressed = new();
    private readonly HashSet<GamepadButton> _buttonsPressed = new();

    /// <summary>Primary pointer position in screen pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Primary pointer (mouse button 0 or the first touch) held this frame.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>The primary pointer went down since the previous frame (it may be up again already).</summary>
    public bool PointerPressed { get; set; }

    /// <summary>Touch points held this frame (positions in screen pixels).</summary>
    public List<Vector2> Touches { get; } = new(MaxTouches);

    /// <summary>Mouse wheel movement this frame.</summary>
    public float Scroll { get; set; }

    public ISet<Key> KeysHeld => _keys;

    public ISet<GamepadButton> GamepadButtonsHeld => _buttons;

    /// <summary>Keys that went down since the previous frame (they may be up again already).</summary>
    public ISet<Key> KeysPressed => _keysPressed;

    /// <summary>Gamepad buttons that went down since the previous frame (they may be up again already).</summary>
    public ISet<GamepadButton> GamepadButtonsPressed => _buttonsPressed;

    public void Clear()
    {
        PointerHeld = false;
        PointerPressed = false;
        _keysPressed.Clear();
        _buttonsPressed.Clear();
        Touches.Clear();
        Scroll = 0;
        _keys.Clear();
        _buttons.Clear();
    }

    /// <summary>
    /// Latches the presses: whatever went down since the previous frame reads as held in this one, so a press
    /// that began and ended between two frames is down this frame and up the next, and counts once like any
    /// other. Two presses of one button between two frames count as one (nobody taps twice inside a frame; a
    /// bouncing switch does), and a release and new press between two frames reads as one hold going on.
    /// </summary>
    internal void LatchPresses()
    {
        if (PointerPressed && !PointerHeld)
        {
            PointerHeld = true;
            if (Touches.Count == 0)
            {
                Touches.Add(PointerPosition);
            }
        }

        foreach (var k in _keysPressed)
        {
            _keys.Add(k);
        }

        foreach (var b in _buttonsPressed)
        {
            _buttons.Add(b);
        }
    }

    internal void CopyTo(InputFrame other)
    {
        other.PointerPosition = PointerPosition;
        other.PointerHeld = PointerHeld;
        other.Scroll = Scroll;
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
        other._keys.Clear();
        other._keys.UnionWith(_keys);
        other._buttons.Clear();
        other._buttons.UnionWith(_buttons);
    }
}
