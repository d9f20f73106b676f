using Engine;

namespace Game;

/// <summary>Tells listeners (the recorder) of every accepted shoot, start and restart press.</summary>
public static class ControlPresses
{
    static ControlPresses()
    {
        Runtime.RegisterStaticReset(static () => _pressed = null);
    }

    [ThreadStatic]
    private static Action<ControlPress>? _pressed;

    /// <summary>Raised with the press, from the frame update in which it was accepted (listeners of this thread's runtime).</summary>
    public static event Action<ControlPress>? Pressed
    {
        add => _pressed += value;
        remove => _pressed -= value;
    }

    public static void Notify(ControlPress press) => _pressed?.Invoke(press);
}
