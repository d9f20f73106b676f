using System.Numerics;
using Engine;
using Raylib_cs;
using EGamepadButton = Engine.GamepadButton;
using RGamepadButton = Raylib_cs.GamepadButton;

namespace Desktop;

/// <summary>
/// The desktop's devices as an input source: the left mouse button or the first touch is the primary pointer,
/// the keyboard's keys, and the first gamepad's buttons. Raylib tells only what is down when it polls, once a
/// frame; presses that came and went before that are reported too: keys from Raylib's queue of key presses,
/// clicks from the X server's raw button events (where the server has the input extension). Gamepad buttons
/// are sampled once a frame by the window library, so a tap shorter than a frame can still be missed there.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private static readonly Key[] KeyOfRaylib = BuildKeyOfRaylib();
    private readonly X11PointerPresses? _clicks;

    /// <summary>Reads the devices of the window; its display connection reports clicks shorter than a frame.</summary>
    public RaylibInputSource(DesktopWindow? window = null)
    {
        _clicks = X11PointerPresses.TryStart(window?.Display);
    }

    private static readonly (EGamepadButton Button, RGamepadButton Raylib)[] Buttons =
    [
        (EGamepadButton.A, RGamepadButton.RightFaceDown),
        (EGamepadButton.B, RGamepadButton.RightFaceRight),
        (EGamepadButton.X, RGamepadButton.RightFaceLeft),
        (EGamepadButton.Y, RGamepadButton.RightFaceUp),
        (EGamepadButton.Start, RGamepadButton.MiddleRight),
        (EGamepadButton.Back, RGamepadButton.MiddleLeft),
        (EGamepadButton.LeftShoulder, RGamepadButton.LeftTrigger1),
        (EGamepadButton.RightShoulder, RGamepadButton.RightTrigger1),
        (EGamepadButton.DpadUp, RGamepadButton.LeftFaceUp),
        (EGamepadButton.DpadDown, RGamepadButton.LeftFaceDown),
        (EGamepadButton.DpadLeft, RGamepadButton.LeftFaceLeft),
        (EGamepadButton.DpadRight, RGamepadButton.LeftFaceRight),
    ];

    public void Poll(InputFrame frame, int frameNumber)
    {
        var touches = Math.Min(Raylib.GetTouchPointCount(), InputFrame.MaxTouches);
        for (var i = 0; i < touches; i++)
        {
            frame.Touches.Add(Raylib.GetTouchPosition(i));
        }

        var mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.PointerPosition = touches > 0 ? frame.Touches[0] : Raylib.GetMousePosition();
        frame.PointerHeld = mouseHeld || touches > 0;
        if (mouseHeld && touches == 0)
        {
            frame.Touches.Add(frame.PointerPosition);
        }

        // a click anywhere on the screen raises a raw event: only those over the window count
        if (_clicks != null && _clicks.TakePresses() > 0 && Raylib.IsCursorOnScreen())
        {
            frame.PointerPressed = true;
        }

        frame.Scroll = Raylib.GetMouseWheelMove();
        foreach (var (key, rl) in Keys)
        {
            if (Raylib.IsKeyDown(rl))
            {
                frame.KeysHeld.Add(key);
            }
        }

        for (var rl = Raylib.GetKeyPressed(); rl > 0; rl = Raylib.GetKeyPressed())
        {
            if (rl < KeyOfRaylib.Length && KeyOfRaylib[rl] != Key.None)
            {
                frame.KeysPressed.Add(KeyOfRaylib[rl]);
            }
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var (button, rl) in Buttons)
            {
                if (Raylib.IsGamepadButtonDown(0, rl))
                {
                    frame.GamepadButtonsHeld.Add(button);
                }
            }
        }
    }

    private static Key[] BuildKeyOfRaylib()
    {
        var max = 0;
        foreach (var (_, rl) in Keys)
        {
            max = Math.Max(max, (int)rl);
        }

        var map = new Key[max + 1];
        foreach (var (key, rl) in Keys)
        {
            map[(int)rl] = key;
        }

        return map;
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
        };
        for (var i = 0; i < 26; i++)
        {
            list.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        return list.ToArray();
    }
}
