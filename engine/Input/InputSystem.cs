using System.Numerics;

namespace Engine;

/// <summary>
/// Reads the input source once at the start of each frame and answers down / held / up questions
/// against the previous frame. Extra sources (a replay, a test script) are merged in after the device.
/// A press that began and ended between two frames reads as held for one frame (see
/// <see cref="InputFrame.LatchPresses"/>), so every press is down once and up once.
/// </summary>
public sealed class InputSystem
{
    private readonly InputFrame _current = new();
    private readonly InputFrame _previous = new();
    private readonly List<IInputSource> _extra = new();

    /// <summary>The device back-end; headless runs have none.</summary>
    public IInputSource? Device { get; set; }

    /// <summary>When false only the first touch counts.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public InputFrame Current => _current;

    public void AddSource(IInputSource source) => _extra.Add(source);

    public void RemoveSource(IInputSource source) => _extra.Remove(source);

    internal void Read(int frameNumber)
    {
        _current.CopyTo(_previous);
        var pos = _current.PointerPosition;
        _current.Clear();
        _current.PointerPosition = pos;
        Device?.Poll(_current, frameNumber);
        foreach (var s in _extra)
        {
            s.Poll(_current, frameNumber);
        }

        _current.LatchPresses();

        if (!MultiTouchEnabled && _current.Touches.Count > 1)
        {
            _current.Touches.RemoveRange(1, _current.Touches.Count - 1);
        }
    }

    public Vector2 PointerPosition => _current.PointerPosition;

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta => _current.PointerPosition - _previous.PointerPosition;

    public bool PointerHeld => _current.PointerHeld;

    public bool PointerDown => _current.PointerHeld && !_previous.PointerHeld;

    public bool PointerUp => !_current.PointerHeld && _previous.PointerHeld;

    public int TouchCount => _current.Touches.Count;

    public bool GetKey(Key key) => _current.KeysHeld.Contains(key);

    public bool GetKeyDown(Key key) => _current.KeysHeld.Contains(key) && !_previous.KeysHeld.Contains(key);

    public bool GetKeyUp(Key key) => !_current.KeysHeld.Contains(key) && _previous.KeysHeld.Contains(key);

    public bool GetButton(GamepadButton b) => _current.GamepadButtonsHeld.Contains(b);

    public bool GetButtonDown(GamepadButton b) => _current.GamepadButtonsHeld.Contains(b) && !_previous.GamepadButtonsHeld.Contains(b);

    public bool GetButtonUp(GamepadButton b) => !_current.GamepadButtonsHeld.Contains(b) && _previous.GamepadButtonsHeld.Contains(b);
}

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

/// <summary>The running program's input.</summary>
public static class Input
{
    private static InputSystem S => Runtime.Current.Input;

    public static Vector2 PointerPosition => S.PointerPosition;

    public static Vector2 PointerDelta => S.PointerDelta;

    public static bool PointerHeld => S.PointerHeld;

    public static bool PointerDown => S.PointerDown;

    public static bool PointerUp => S.PointerUp;

    public static int TouchCount => S.TouchCount;

    public static bool MultiTouchEnabled
    {
        get => S.MultiTouchEnabled;
        set => S.MultiTouchEnabled = value;
    }

    public static bool GetKey(Key key) => S.GetKey(key);

    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    public static bool GetButton(GamepadButton b) => S.GetButton(b);

    public static bool GetButtonDown(GamepadButton b) => S.GetButtonDown(b);

    public static bool GetButtonUp(GamepadButton b) => S.GetButtonUp(b);
}
