/*
 * Forwards to the current runtime's haptics system; Play there initialises the device if needed.
 */
namespace Engine;

/// <summary>The running program's haptics device.</summary>
public static class Haptics
{
    public static void Initialize() => Runtime.Current.Haptics.Initialize();

    public static void Play(HapticPattern pattern) => Runtime.Current.Haptics.Play(pattern);
}
