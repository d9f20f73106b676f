using System.Numerics;

namespace Engine;

/// <summary>
/// Input given by a test or a tool: set what is held and where the pointer is; it is reported every frame
/// until changed. <see cref="Press"/> holds the pointer for exactly one frame; the <c>Tap</c> calls press and
/// release before the next frame, as a quick tap on a touchpad or key does.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<GamepadButton> _buttons = new();
    private readonly HashSet<Key> _keyTaps = new();
    private readonly HashSet<GamepadButton> _buttonTaps = new();
    private int _tapFrames;
    private bool _pointerTap;

    public Vector2? PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public void HoldKey(Key key, bool held = true)
    {
        if (held)
        {
            _keys.Add(key);
        }
        else
        {
            _keys.Remove(key);
        }
    }

    public void HoldButton(GamepadButton b, bool held = true)
    {
        if (held)
        {
            _buttons.Add(b);
        }
        else
        {
            _buttons.Remove(b);
        }
    }

    /// <summary>Holds the pointer at the position for the next frame only (a tap).</summary>
    public void Press(Vector2 position)
    {
        PointerPosition = position;
        _tapFrames = 1;
    }

    /// <summary>Presses and releases the pointer at the position before the next frame.</summary>
    public void Tap(Vector2 position)
    {
        PointerPosition = position;
        _pointerTap = true;
    }

    /// <summary>Presses and releases the key before the next frame.</summary>
    public void TapKey(Key key) => _keyTaps.Add(key);

    /// <summary>Presses and releases the gamepad button before the next frame.</summary>
    public void TapButton(GamepadButton b) => _buttonTaps.Add(b);

    public void Poll(InputFrame frame, int frameNumber)
    {
        if (PointerPosition is { } p)
        {
            frame.PointerPosition = p;
        }

        frame.PointerPressed |= _pointerTap;
        _pointerTap = false;
        if (_keyTaps.Count > 0)
        {
            frame.KeysPressed.UnionWith(_keyTaps);
            _keyTaps.Clear();
        }

        if (_buttonTaps.Count > 0)
        {
            frame.GamepadButtonsPressed.UnionWith(_buttonTaps);
            _buttonTaps.Clear();
        }

        if (PointerHeld || _tapFrames > 0)
        {
            frame.PointerHeld = true;
            frame.Touches.Add(frame.PointerPosition);
        }

        if (_tapFrames > 0)
        {
            _tapFrames--;
        }

        frame.KeysHeld.UnionWith(_keys);
        frame.GamepadButtonsHeld.UnionWith(_buttons);
    }
}
