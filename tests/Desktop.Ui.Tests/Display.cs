using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Desktop.Ui.Tests;

/// <summary>Whether a window can be opened: Raylib crashes the process when there is no X display.</summary>
internal static partial class Display
{
    /// <summary>True (after writing why) when no display is there; the caller returns early.</summary>
    public static bool Unavailable(ITestOutputHelper output)
    {
        var why = Check();
        if (why == null)
        {
            return false;
        }

        output.WriteLine($"skipped: {why}");
        return true;
    }

    private static string? Check()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "DISPLAY is not set (run under Xvfb for the window tests)";
        }

        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                return $"cannot open display '{Environment.GetEnvironmentVariable("DISPLAY")}'";
            }

            _ = XCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "libX11 is not installed";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
