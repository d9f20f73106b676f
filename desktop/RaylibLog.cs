using Raylib_cs;

namespace Desktop;

/// <summary>
/// How much of Raylib's own log reaches the console: warnings and errors, or everything with
/// <see cref="Verbose"/>. Code that quiets Raylib around one call goes back with <see cref="Apply"/>, never to a
/// fixed level, so a quiet run stays quiet.
/// </summary>
public static class RaylibLog
{
    private static bool _verbose;

    /// <summary>Raylib's info lines (textures, shaders, files loaded) are shown too.</summary>
    public static bool Verbose
    {
        get => _verbose;
        set
        {
            _verbose = value;
            Apply();
        }
    }

    /// <summary>The level in force between quieted calls.</summary>
    public static TraceLogLevel Level => _verbose ? TraceLogLevel.Info : TraceLogLevel.Warning;

    /// <summary>Sets Raylib's log level back to <see cref="Level"/> (errors only while a <see cref="Quiet"/> scope is open).</summary>
    public static void Apply()
    {
        lock (Gate)
        {
            SetLevel();
        }
    }

    /// <summary>
    /// Turns Raylib's log down to errors until the scope ends, also for calls made meanwhile on other threads, which
    /// would otherwise turn it up again with <see cref="Apply"/>: the sound device starts on a worker while the window
    /// opens, and its start's warnings would repeat the one line the game writes about a missing device.
    /// </summary>
    public static QuietScope Quiet()
    {
        lock (Gate)
        {
            _quiet++;
            SetLevel();
        }

        return default;
    }

    private static readonly object Gate = new();
    private static int _quiet;

    // under the gate
    private static void SetLevel() => Raylib.SetTraceLogLevel(_quiet > 0 ? TraceLogLevel.Error : Level);

    /// <summary>Ends a <see cref="Quiet"/> scope.</summary>
    public readonly struct QuietScope : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                _quiet--;
                SetLevel();
            }
        }
    }
}
