using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Counts presses of the primary mouse button as the X server reports them, on our own display connection. The
/// window library keeps only whether a button is down at the moment it polls, once a frame, so a click that
/// goes down and up between two polls (a touchpad tap) is gone by then; the server's raw button events still
/// tell that it happened. Raw events come from the whole screen: the caller counts them only while the pointer
/// is over the window.
/// </summary>
internal sealed unsafe partial class X11PointerPresses
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIAllMasterDevices = 1;
    private const int XEventSize = 192;

    private readonly DisplayConnection _connection;
    private readonly int _opcode;
    private readonly int _primaryButton;

    private X11PointerPresses(DisplayConnection connection, int opcode, int primaryButton)
    {
        _connection = connection;
        _opcode = opcode;
        _primaryButton = primaryButton;
    }

    /// <summary>Starts listening, or returns null where the server or the machine lacks the input extension (version 2.2).</summary>
    public static X11PointerPresses? TryStart(DisplayConnection? connection)
    {
        if (connection == null || connection.Handle == IntPtr.Zero)
        {
            return null;
        }

        var d = connection.Handle;
        try
        {
            if (XQueryExtension(d, "XInputExtension", out var opcode, out _, out _) == 0)
            {
                return null;
            }

            // 2.1 and later deliver raw events during grabs too, and every press starts one (the window's implicit grab)
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                return null;
            }

            var mask = stackalloc byte[4];
            mask[XIRawButtonPress >> 3] = (byte)(1 << (XIRawButtonPress & 7));
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            if (XISelectEvents(d, XDefaultRootWindow(d), &eventMask, 1) != 0)
            {
                return null;
            }

            _ = XFlush(d);
            return new X11PointerPresses(connection, opcode, PhysicalButtonOfPrimary(d));
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Presses of the primary button since the last call (reads every event that has arrived).</summary>
    public int TakePresses()
    {
        var d = _connection.Handle;
        if (d == IntPtr.Zero)
        {
            return 0;
        }

        var presses = 0;
        var ev = stackalloc byte[XEventSize];
        while (XPending(d) > 0)
        {
            _ = XNextEvent(d, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(d, cookie) == 0)
            {
                continue;
            }

            if (cookie->EvType == XIRawButtonPress && ((XIRawEvent*)cookie->Data)->Detail == _primaryButton)
            {
                presses++;
            }

            XFreeEventData(d, cookie);
        }

        return presses;
    }

    /// <summary>Raw events name the physical button; a left-handed mapping makes another one the primary.</summary>
    private static int PhysicalButtonOfPrimary(IntPtr d)
    {
        var map = stackalloc byte[32];
        var n = XGetPointerMapping(d, map, 32);
        for (var i = 0; i < n; i++)
        {
            if (map[i] == 1)
            {
                return i + 1;
            }
        }

        return 1;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetPointerMapping(IntPtr display, byte* map, int count);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
