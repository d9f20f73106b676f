using System.Numerics;

namespace Engine;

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
