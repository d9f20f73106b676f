namespace Bench;

/// <summary>The window settings the bare program copies from the game's window.</summary>
internal static class WindowFlags
{
    public static string BareMsaaArgument() => Desktop.SoftwareRendering.UseMsaa() ? "msaa" : "no-msaa";
}
