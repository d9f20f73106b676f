using Engine;

namespace Game;

/// <summary>Tells listeners (the recorder) of every accepted shoot, start and restart press.</summary>
public static class ControlPresses
{
    private static readonly Func<Listeners> NewListeners = static () => new Listeners();

    /// <summary>Raised with the press, from the frame update in which it was accepted (listeners of the running program).</summary>
    public static event Action<ControlPress>? Pressed
    {
        add => Runtime.Current.Services.GetOrCreate(NewListeners).Pressed += value;
        remove
        {
            if (Runtime.CurrentOrNull?.Services.Find<Listeners>() is { } listeners)
            {
                listeners.Pressed -= value;
            }
        }
    }

    public static void Notify(ControlPress press) => Runtime.CurrentOrNull?.Services.Find<Listeners>()?.Pressed?.Invoke(press);

    // the listeners of one runtime, kept in its services
    private sealed class Listeners
    {
        public Action<ControlPress>? Pressed;
    }
}
