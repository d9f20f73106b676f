using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Tells, before the window opens, whether its GL will be a software renderer (a virtual display, a machine without
/// a GPU driver), where multisampling doubles the frame time. The setting <c>KICKBACK_MSAA</c> ("on" or "off")
/// decides instead when it is given.
/// </summary>
public static partial class SoftwareRendering
{
    public const string MsaaSetting = "KICKBACK_MSAA";

    /// <summary>Whether the window should ask for 4× multisampling.</summary>
    public static bool UseMsaa() => Decide(Environment.GetEnvironmentVariable(MsaaSetting), IsLikely);

    /// <summary>The choice for a setting's text; <paramref name="software"/> is asked only when the setting is absent or unknown.</summary>
    public static bool Decide(string? setting, Func<bool> software)
    {
        switch (setting?.Trim().ToLowerInvariant())
        {
            case "on" or "1" or "true" or "4":
                return true;
            case "off" or "0" or "false":
                return false;
            default:
                return !software();
        }
    }

    /// <summary>
    /// True when Mesa is told to render in software, or when the X server offers no direct rendering (no DRI and no
    /// vendor GLX, as on a virtual frame buffer), or when the machine has no render device at all.
    /// </summary>
    public static bool IsLikely()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return false;
        }

        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0" && forced != "false")
        {
            return true;
        }

        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr")
        {
            return true;
        }

        if (!Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0)
        {
            return true;
        }

        return !ServerRendersDirectly();
    }

    private static bool ServerRendersDirectly()
    {
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                return true; // the window will report the problem itself
            }

            try
            {
                return HasExtension(d, "DRI3") || HasExtension(d, "DRI2") || HasExtension(d, "NV-GLX");
            }
            finally
            {
                _ = XCloseDisplay(d);
            }
        }
        catch (DllNotFoundException)
        {
            return true;
        }
    }

    private static bool HasExtension(IntPtr display, string name) => XQueryExtension(display, name, out _, out _, out _) != 0;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
