/*
 * Gives static access to the current runtime's input by forwarding to its InputSystem, which
 * compares this frame with the previous one.
 */
using System.Numerics;

namespace Engine;

/// <summary>The running program's input.</summary>
public static class Input
{
    /// <summary>
    /// Looked up at each access instead of cached, so the answers follow whichever runtime is
    /// current.
    /// </summary>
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
        // InputSystem.Read trims the touch list, so a change shows from the next read on.
        set => S.MultiTouchEnabled = value;
    }

    public static bool GetKey(Key key) => S.GetKey(key);

    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    public static bool GetButton(GamepadButton b) => S.GetButton(b);

    public static bool GetButtonDown(GamepadButton b) => S.GetButtonDown(b);

    public static bool GetButtonUp(GamepadButton b) => S.GetButtonUp(b);
}
