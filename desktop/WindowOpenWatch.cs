using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Opens Raylib's window while reading its log. When the window library cannot start (its own connection to the
/// display refused), Raylib goes on regardless and crashes in its first graphics call; the log's warning comes
/// first, so the process ends there with the caller's one line and exit code 2 instead of a segmentation fault.
/// </summary>
internal static unsafe class WindowOpenWatch
{
    private static readonly object Gate = new();
    private static readonly List<string> Held = [];
    private static Action<string>? _cannotOpen;

    /// <summary>
    /// <see cref="Raylib.InitWindow"/>, ending the process (after <paramref name="cannotOpen"/> was told why) when the
    /// window library fails to start. Raylib's own lines look as they always do.
    /// </summary>
    public static void InitWindow(int width, int height, string title, Action<string> cannotOpen)
    {
        _cannotOpen = cannotOpen;
        Raylib.SetTraceLogCallback(&OnLog);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            lock (Gate)
            {
                foreach (var line in Held)
                {
                    Console.Out.WriteLine(line);
                }

                Held.Clear();
                _cannotOpen = null;
            }
        }
    }

    /// <summary>True for the warnings with which the window library says it could not start.</summary>
    internal static bool IsStartFailure(string message) =>
        message.Contains("Failed to initialize GLFW", StringComparison.Ordinal) ||
        message.Contains("Failed to initialize Platform", StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        var line = $"{Prefix((TraceLogLevel)level)}{message}";
        lock (Gate)
        {
            if (IsStartFailure(message))
            {
                // the window library's lines before this one say the same in its words: the caller's line replaces them
                Held.Clear();
                _cannotOpen?.Invoke("the window library could not connect to the display");
                Console.Out.Flush();
                Console.Error.Flush();
                Environment.Exit(2);
            }

            // the window library's errors are held until it is known whether it started
            if (message.StartsWith("GLFW: ", StringComparison.Ordinal))
            {
                Held.Add(line);
            }
            else
            {
                Console.Out.WriteLine(line);
            }
        }
    }

    // as Raylib prints its lines without a callback
    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };
}
