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

    internal InputSystem(IInputSource? device)
    {
        Device = device;
    }

    /// <summary>The device back-end from the platform's input slot; headless runs have none.</summary>
    public IInputSource? Device { get; }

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
