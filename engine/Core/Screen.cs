/*
 * Reads each value live from the current runtime, so a resize shows at the next read.
 */
namespace Engine;

/// <summary>The running program's screen.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.Screen.Width;

    public static int Height => Runtime.Current.Screen.Height;

    public static Rect SafeArea => Runtime.Current.Screen.SafeArea;

    public static bool IsFocused => Runtime.Current.Screen.IsFocused;
}
