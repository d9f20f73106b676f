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

    /// <summary>Sets Raylib's log level back to <see cref="Level"/>.</summary>
    public static void Apply() => Raylib.SetTraceLogLevel(Level);
}
