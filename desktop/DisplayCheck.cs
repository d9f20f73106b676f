using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Tells whether a window can be opened. Raylib's window call kills the process when there is no display, so
/// the display is checked through the X library first.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why.</summary>
    public static bool TryFindDisplay(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            problem = "no display (DISPLAY is not set)";
            return false;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // Wayland without XWayland: GLFW is built for X11 here
            problem = "no X display (DISPLAY is not set)";
            return false;
        }

        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                problem = $"the display '{Environment.GetEnvironmentVariable("DISPLAY")}' cannot be opened";
                return false;
            }

            _ = XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException)
        {
            problem = "the X library (libX11.so.6) is not installed";
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
