using Raylib_cs;

namespace Desktop;

/// <summary>
/// The game's one window (Raylib allows one per process): resizable, vsync on, fullscreen on F11 or Alt+Enter,
/// 4× multisampled except on a software GL renderer (see <see cref="SoftwareRendering"/>).
/// Raylib's own keys are disarmed: Escape does not close it, and its F12 screenshot lands in a folder of
/// ours rather than in the working directory. Its size follows the monitor's content scale (540×960 at 96 dpi,
/// 1080×1920 pixels at 192 dpi; the UI scales with the window); given a state file, its size, place and
/// fullscreen state are kept there at the end of a run and brought back, onto a monitor that is there, at the next.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string DefaultTitle = "Kickback";

    /// <summary>The smallest window, in units of a 96 dpi screen.</summary>
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    private static bool _opened;
    private readonly DisplayConnection? _display;
    private readonly string? _stateFile;
    private PixelRect _windowed;
    private bool _closed;
    private bool _everFocused;

    private DesktopWindow(DisplayConnection? display, string? stateFile, PixelRect windowed)
    {
        _display = display;
        _stateFile = stateFile;
        _windowed = windowed;
    }

    /// <summary>The monitor's content scale the window was sized by (1 on a 96 dpi screen).</summary>
    public float ContentScale { get; private set; } = 1f;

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
    /// <remarks>
    /// <paramref name="vsync"/> false is for measurements only: the game always waits for the display. With
    /// <paramref name="stateFile"/> the window opens where the last run left it and keeps its state there when it closes.
    /// <paramref name="cannotOpen"/> is told the reason when the window library fails midway, which the process does
    /// not survive: it then ends with exit code 2.
    /// </remarks>
    public static DesktopWindow? TryOpen(out string problem, int width = DefaultWidth, int height = DefaultHeight, string title = DefaultTitle, string? captureFolder = null, bool vsync = true, string? stateFile = null, Action<string>? cannotOpen = null)
    {
        if (_opened)
        {
            throw new InvalidOperationException("The window can be opened once per process.");
        }

        // held until the window closes: a virtual server whose last client leaves resets, and the window
        // library crashes the process when the display goes away while it connects
        var connection = DisplayCheck.TryConnect(out problem);
        if (connection == null && problem.Length > 0)
        {
            return null;
        }

        NativeHeap.FixThresholds();
        RaylibLog.Apply();
        var msaa = SoftwareRendering.UseMsaa();
        // a server that let our connection in may refuse the window library's, which Raylib does not survive
        if (!DisplayCheck.TakesAnotherClient(out problem))
        {
            connection?.Dispose();
            return null;
        }

        // opened hidden, shown once it has its size and place, so it does not jump on the screen
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (msaa ? ConfigFlags.Msaa4xHint : 0) | (vsync ? ConfigFlags.VSyncHint : 0));
        WindowOpenWatch.InitWindow(Math.Max(1, width), Math.Max(1, height), title, cannotOpen ?? (p => Console.Error.WriteLine($"cannot open the window: {p}")));
        if (!Raylib.IsWindowReady())
        {
            connection?.Dispose();
            problem = "the window could not be opened";
            return null;
        }

        SetCaptureFolder(captureFolder ?? Path.Combine(Path.GetTempPath(), "kickback-captures"));
        _opened = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        var scale = WindowPlacement.SaneScale(Raylib.GetWindowScaleDPI().Y);
        Raylib.SetWindowMinSize((int)(MinWidth * scale), (int)(MinHeight * scale));
        var kept = stateFile != null ? WindowStateFile.Read(stateFile) : null;
        var bounds = kept is { } k
            ? WindowPlacement.Restore(k.Bounds, Monitors(), (int)(MinWidth * scale), (int)(MinHeight * scale))
            : WindowPlacement.FirstPlacement(width, height, scale, CurrentMonitor());
        Raylib.SetWindowSize(bounds.Width, bounds.Height);
        Raylib.SetWindowPosition(bounds.X, bounds.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (kept is { Fullscreen: true })
        {
            ToggleFullscreen();
        }

        return new DesktopWindow(connection, stateFile, bounds) { ContentScale = scale };
    }

    /// <summary>The monitors as the desktop places them, in pixels.</summary>
    private static List<PixelRect> Monitors()
    {
        var list = new List<PixelRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            list.Add(Monitor(i));
        }

        return list;
    }

    private static PixelRect CurrentMonitor() => Raylib.GetMonitorCount() > 0 ? Monitor(Raylib.GetCurrentMonitor()) : default;

    private static PixelRect Monitor(int i)
    {
        var at = Raylib.GetMonitorPosition(i);
        return new PixelRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
    }

    /// <summary>Whether the window covers its monitor (F11, Alt+Enter, or restored so).</summary>
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The state to keep: the place and size of the window as a window (also while it is fullscreen), and whether it is fullscreen.</summary>
    public WindowState State
    {
        get
        {
            NoteWindowedBounds();
            return new WindowState(_windowed, IsFullscreen);
        }
    }

    // the bounds of the window as a window, while it is one (fullscreen and minimised bounds are not the ones to keep)
    private void NoteWindowedBounds()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        var at = Raylib.GetWindowPosition();
        _windowed = new PixelRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Our own connection to the display, held while the window is up (null where none is needed).</summary>
    internal DisplayConnection? Display => _display;

    /// <summary>
    /// Points Raylib's F12 screenshots at the folder. Raylib writes them to the folder whose name its working-
    /// directory call last returned (it keeps a pointer to that call's buffer), so asking once from inside the
    /// folder moves them there; the process's working directory changes only for that moment, after the window
    /// is up.
    /// </summary>
    private static unsafe void SetCaptureFolder(string folder)
    {
        var cwd = Directory.GetCurrentDirectory();
        try
        {
            Directory.CreateDirectory(folder);
            Directory.SetCurrentDirectory(folder);
            _ = Raylib.GetWorkingDirectory();
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
        }
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Frames per second to cap at (0 or less: as fast as vsync allows).</summary>
    public static void SetFrameRateCap(int fps) => Raylib.SetTargetFPS(Math.Max(0, fps));

    /// <summary>Handles the window's own keys: F11 and Alt+Enter toggle fullscreen.</summary>
    /// <summary>
    /// Draws one frame of a loading screen at once, before any runtime draws: a vertical gradient from
    /// <paramref name="top"/> to <paramref name="bottom"/> and a bar low on the screen filled to <paramref name="progress"/> (0..1),
    /// so the window never shows black while the program starts.
    /// </summary>
    public void DrawLoadingFrame(Engine.Color top, Engine.Color bottom, Engine.Color bar, float progress)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var p = Math.Clamp(float.IsFinite(progress) ? progress : 0f, 0f, 1f);
        var bw = w * 0.6f;
        var bh = MathF.Max(8f, h * 0.014f);
        var x = (w - bw) / 2f;
        var y = h * 0.72f;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(bottom));
        Raylib.DrawRectangleGradientV(0, 0, w, h, ToRaylib(top), ToRaylib(bottom));
        Raylib.DrawRectangleRec(new Rectangle(x, y, bw, bh), new Raylib_cs.Color(0, 0, 0, 61));
        if (p > 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(x, y, bw * p, bh), ToRaylib(bar));
        }

        Raylib.EndDrawing();
    }

    private static Raylib_cs.Color ToRaylib(Engine.Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));

    public void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            NoteWindowedBounds();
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
        if (_stateFile != null)
        {
            WindowStateFile.Write(_stateFile, State);
        }

        Raylib.CloseWindow();
        _display?.Dispose();
    }
}
