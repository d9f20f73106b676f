using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Tells whether a window can be opened. Raylib's window call kills the process when there is no display, so
/// the display is checked through the X library first.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Waits between attempts to open the display: a server in the middle of a reset refuses for a moment.</summary>
    private static readonly int[] RetryDelaysMs = [50, 100, 200, 400];

    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why.</summary>
    public static bool TryFindDisplay(out string problem)
    {
        using var connection = TryConnect(out problem, retry: false);
        return connection != null || problem.Length == 0;
    }

    /// <summary>
    /// Opens a connection to the display, trying again a few times when the server refuses; null with the
    /// reason when there is none. Where no X display is needed (not Linux or BSD) it returns null with an
    /// empty <paramref name="problem"/>.
    /// </summary>
    public static DisplayConnection? TryConnect(out string problem, bool retry = true)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // Wayland without XWayland: GLFW is built for X11 here
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set)"
                : "no X display (DISPLAY is not set)";
            return null;
        }

        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            for (var attempt = 0; d == IntPtr.Zero && retry && attempt < RetryDelaysMs.Length; attempt++)
            {
                Thread.Sleep(RetryDelaysMs[attempt]);
                d = XOpenDisplay(IntPtr.Zero);
            }

            if (d == IntPtr.Zero)
            {
                problem = $"the display '{display}' cannot be opened";
                return null;
            }

            return new DisplayConnection(d);
        }
        catch (DllNotFoundException)
        {
            problem = "the X library (libX11.so.6) is not installed";
            return null;
        }
    }

    /// <summary>
    /// True when the display takes one more client, as the window library's own connection will be (a loaded server
    /// now and then refuses a new one for a moment; tried again as <see cref="TryConnect"/> does); otherwise
    /// <paramref name="problem"/> says so.
    /// </summary>
    internal static bool TakesAnotherClient(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        var d = XOpenDisplay(IntPtr.Zero);
        for (var attempt = 0; d == IntPtr.Zero && attempt < RetryDelaysMs.Length; attempt++)
        {
            Thread.Sleep(RetryDelaysMs[attempt]);
            d = XOpenDisplay(IntPtr.Zero);
        }

        if (d == IntPtr.Zero)
        {
            problem = $"the display '{Environment.GetEnvironmentVariable("DISPLAY")}' refuses the window's own connection";
            return false;
        }

        Close(d);
        return true;
    }

    internal static void Close(IntPtr display) => _ = XCloseDisplay(display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
