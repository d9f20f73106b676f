using System.Numerics;

namespace Engine;

/// <summary>Keys the game and tools read (a subset of a desktop keyboard).</summary>
public enum Key
{
    None,
    Space,
    Enter,
    Escape,
    Tab,
    Backspace,
    Left,
    Right,
    Up,
    Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
}

/// <summary>Gamepad buttons by position (A is the bottom face button).</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
    LeftShoulder,
    RightShoulder,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

/// <summary>What the devices report for one frame; filled by an <see cref="IInputSource"/>.</summary>
public sealed class InputFrame
{
    public const int MaxTouches = 10;

    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<GamepadButton> _buttons = new();

    /// <summary>Primary pointer position in screen pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Primary pointer (mouse button 0 or the first touch) held this frame.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Touch points held this frame (positions in screen pixels).</summary>
    public List<Vector2> Touches { get; } = new(MaxTouches);

    /// <summary>Mouse wheel movement this frame.</summary>
    public float Scroll { get; set; }

    public ISet<Key> KeysHeld => _keys;

    public ISet<GamepadButton> GamepadButtonsHeld => _buttons;

    public void Clear()
    {
        PointerHeld = false;
        Touches.Clear();
        Scroll = 0;
        _keys.Clear();
        _buttons.Clear();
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

/// <summary>A device back-end (desktop devices, a script, a replay) that reports the state of each frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> (already cleared of held buttons, position kept) for frame <paramref name="frameNumber"/>.</summary>
    void Poll(InputFrame frame, int frameNumber);
}
