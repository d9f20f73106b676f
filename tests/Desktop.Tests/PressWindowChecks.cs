using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>
/// Zero-length clicks and key taps sent through the X server's test extension between two frames, as a touchpad
/// tap-to-click sends them, and counted by the window's input source. Run in a process of its own on a display
/// of its own (<see cref="WindowProbe"/>): the fake clicks land on whatever window is under the pointer.
/// </summary>
internal static partial class PressWindowChecks
{
    public const int Taps = 10;

    private const ulong XKSpace = 0x20;

    public static void Run(string folder)
    {
        using var platform = DesktopPlatform.TryOpen(out var problem, captureFolder: Path.Combine(folder, "captures"), sound: false)
            ?? throw new InvalidOperationException(problem);
        var window = platform.Window;
        var options = TestRuntime.Options(Path.Combine(folder, "data"), []);
        options.Platform = platform;

        // the platform gives the runtime the window's input devices
        using var runtime = new Runtime(options);
        Assert.IsType<RaylibInputSource>(runtime.Input.Device);

        var fake = XOpenDisplay(IntPtr.Zero);
        Assert.True(fake != IntPtr.Zero, "no second connection to the display");
        try
        {
            var at = Raylib.GetWindowPosition();
            _ = XTestFakeMotionEvent(fake, -1, (int)at.X + (window.Width / 2), (int)at.Y + (window.Height / 2), 0);
            _ = XSync(fake, 0);
            for (var i = 0; i < 10; i++)
            {
                runtime.Step(1f / 60f);
            }

            var space = XKeysymToKeycode(fake, XKSpace);
            int clicks = 0, keys = 0, releases = 0;
            for (var tap = 0; tap < Taps; tap++)
            {
                // down and up again before the window polls: both reach it in one poll
                _ = XTestFakeButtonEvent(fake, 1, 1, 0);
                _ = XTestFakeButtonEvent(fake, 1, 0, 0);
                _ = XTestFakeKeyEvent(fake, space, 1, 0);
                _ = XTestFakeKeyEvent(fake, space, 0, 0);
                _ = XSync(fake, 0);
                for (var f = 0; f < 4; f++)
                {
                    runtime.Step(1f / 60f);
                    clicks += runtime.Input.PointerDown ? 1 : 0;
                    releases += runtime.Input.PointerUp ? 1 : 0;
                    keys += runtime.Input.GetKeyDown(Key.Space) ? 1 : 0;
                }
            }

            Console.WriteLine($"zero-length taps counted: {clicks} of {Taps} clicks ({releases} releases), {keys} of {Taps} key taps");
            Assert.Equal(Taps, clicks);
            Assert.Equal(Taps, releases);
            Assert.Equal(Taps, keys);

            // a press held over several frames is seen both by the raw events and by the window: still one press
            clicks = releases = 0;
            for (var press = 0; press < 3; press++)
            {
                _ = XTestFakeButtonEvent(fake, 1, 1, 0);
                _ = XSync(fake, 0);
                for (var f = 0; f < 10; f++)
                {
                    if (f == 5)
                    {
                        _ = XTestFakeButtonEvent(fake, 1, 0, 0);
                        _ = XSync(fake, 0);
                    }

                    runtime.Step(1f / 60f);
                    clicks += runtime.Input.PointerDown ? 1 : 0;
                    releases += runtime.Input.PointerUp ? 1 : 0;
                }
            }

            Console.WriteLine($"held presses counted: {clicks} of 3 ({releases} releases)");
            Assert.Equal(3, clicks);
            Assert.Equal(3, releases);
        }
        finally
        {
            _ = XCloseDisplay(fake);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
