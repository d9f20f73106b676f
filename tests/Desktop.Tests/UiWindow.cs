using Desktop.UI;
using Engine;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>A bare Raylib window with a headless runtime whose UI is drawn by the painter; frames can be captured.</summary>
internal sealed class UiWindow : IDisposable
{
    // held while the window is up, as the game's window does: a display without clients resets under a new window
    private readonly DisplayConnection? _display;
    private readonly TempFolder _data = new("ui");

    public UiWindow(int width, int height)
    {
        _display = DisplayCheck.TryConnect(out var problem);
        if (_display == null && problem.Length > 0)
        {
            throw new InvalidOperationException(problem);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Kickback UI test");
        DataDirectory = _data.Path;
        var options = SandboxTestOptions.ForTests(DataDirectory);
        options.ScreenWidth = width;
        options.ScreenHeight = height;
        Runtime = new Runtime(options);
        Input = new ScriptedInput();
        Runtime.Input.AddSource(Input);
        // a bare window, not the desktop platform: the painter draws as an overlay pass
        Painter = new RaylibUiPainter(Runtime);
        Runtime.AddOverlayPass(Painter.Draw);
    }

    public Runtime Runtime { get; }

    public ScriptedInput Input { get; }

    public RaylibUiPainter Painter { get; }

    public string DataDirectory { get; }

    /// <summary>Runs one frame drawn into the window.</summary>
    public void Frame() => Frame(null);

    /// <summary>Runs one frame and saves it as a PNG; returns its pixels.</summary>
    public Shot Capture(string path) => Frame(path)!;

    /// <summary>Bytes allocated by the painter over <paramref name="draws"/> draws (least of three tries, so a one-off elsewhere does not count).</summary>
    public long DrawAllocations(int draws)
    {
        var least = long.MaxValue;
        for (var round = 0; round < 3 && least > 0; round++)
        {
            Raylib.BeginDrawing();
            var start = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < draws; i++)
            {
                Painter.Draw();
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - start);
            Raylib.EndDrawing();
        }

        return least;
    }

    private Shot? Frame(string? path)
    {
        Shot? shot = null;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
        Runtime.Step();
        if (path != null)
        {
            // flush the batch first, or the last UI draws are missing from the image
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Raylib.ExportImage(image, path);
            shot = new Shot(image);
            Raylib.UnloadImage(image);
        }

        Raylib.EndDrawing();
        return shot;
    }

    public void Dispose()
    {
        Painter.Dispose();
        Runtime.Dispose();
        Raylib.CloseWindow();
        _display?.Dispose();
        _data.Dispose();
    }
}

/// <summary>The pixels of a captured frame.</summary>
internal sealed unsafe class Shot
{
    private readonly Raylib_cs.Color[] _pixels;

    public Shot(Raylib_cs.Image image)
    {
        Width = image.Width;
        Height = image.Height;
        _pixels = new Raylib_cs.Color[Width * Height];
        var colors = Raylib.LoadImageColors(image);
        new ReadOnlySpan<Raylib_cs.Color>(colors, _pixels.Length).CopyTo(_pixels);
        Raylib.UnloadImageColors(colors);
    }

    public int Width { get; }

    public int Height { get; }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            var c = _pixels[(Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)];
            return (c.R, c.G, c.B);
        }
    }
}
