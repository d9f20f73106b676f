using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace BareWindow;

/// <summary>
/// Opens the game's window with bare Raylib-cs calls, draws frames at the game's frame-rate cap and prints the
/// moment of its first presented frame (on the monotonic clock, as the benchmark reads it) and its peak memory.
/// Arguments: <c>[frames] [msaa|no-msaa]</c> (default 1 frame, with MSAA).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        var msaa = args.Length < 2 || args[1] != "no-msaa";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(540, 960, "Kickback");
        Raylib.SetTargetFPS(60);
        for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.DrawText("bare", 20, 20, 40, Color.White);
            Raylib.EndDrawing();
            if (i == 0)
            {
                Console.Error.WriteLine($"bare: timing: first-frame {Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency:F6}");
            }
        }

        Raylib.CloseWindow();
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"bare: timing: peak-rss {line[6..].Trim().Replace(" kB", "", StringComparison.Ordinal)} KB");
            }
        }

        return 0;
    }
}
