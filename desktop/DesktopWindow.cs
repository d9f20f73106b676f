using Raylib_cs;

namespace Desktop;

/// <summary>
/// The game's one window (Raylib allows one per process): resizable, vsync on, fullscreen on F11 or Alt+Enter,
/// 4× multisampled except on a software GL renderer (see <see cref="SoftwareRendering"/>).
/// Raylib's own keys are disarmed: Escape does not close it, and its F12 screenshot lands in a folder of
/// ours rather than in the working directory.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string DefaultTitle = "Kickback";

    private static bool _opened;
    private bool _closed;
    private bool _everFocused;

    private DesktopWindow()
    {
    }

    /// <summary>True after the window lost the focus it once had, or while it is minimised.</summary>
    public bool IsInactive
    {
        get
        {
            if (Raylib.IsWindowMinimized())
            {
                return true;
            }

            // a window that never had focus (a headless X server without a window manager) keeps running
            var focused = Raylib.IsWindowFocused();
            _everFocused |= focused;
            return _everFocused && !focused;
        }
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>
    /// Opens the window, or returns null with the reason when there is no display.
    /// <paramref name="captureFolder"/> receives Raylib's F12 screenshots.
    /// </summary>
    /// <remarks><paramref name="vsync"/> false is for measurements only: the game always waits for the display.</remarks>
    public static DesktopWindow? TryOpen(out string problem, int width = DefaultWidth, int height = DefaultHeight, string title = DefaultTitle, string? captureFolder = null, bool vsync = true)
    {
        if (_opened)
        {
            throw new InvalidOperationException("The window can be opened once per process.");
        }

        if (!DisplayCheck.TryFindDisplay(out problem))
        {
            return null;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var msaa = SoftwareRendering.UseMsaa();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0) | (vsync ? ConfigFlags.VSyncHint : 0));

        // Raylib writes its F12 screenshots into the working directory of the moment the window opens:
        // open it from a capture folder of ours, then go back.
        var cwd = Directory.GetCurrentDirectory();
        var folder = captureFolder ?? Path.Combine(Path.GetTempPath(), "kickback-captures");
        try
        {
            Directory.CreateDirectory(folder);
            Directory.SetCurrentDirectory(folder);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        try
        {
            Raylib.InitWindow(Math.Max(1, width), Math.Max(1, height), title);
        }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
        }

        if (!Raylib.IsWindowReady())
        {
            problem = "the window could not be opened";
            return null;
        }

        _opened = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        return new DesktopWindow();
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Frames per second to cap at (0 or less: as fast as vsync allows).</summary>
    public static void SetFrameRateCap(int fps) => Raylib.SetTargetFPS(Math.Max(0, fps));

    /// <summary>Handles the window's own keys: F11 and Alt+Enter toggle fullscreen.</summary>
    public void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            ToggleFullscreen();
        }
    }

    /// <summary>Switches between the window and a borderless window covering the monitor.</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        Raylib.CloseWindow();
    }
}
