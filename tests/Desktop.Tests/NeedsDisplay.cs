using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>Window tests run only where a display is; elsewhere they pass with a note saying why they did not run.</summary>
internal static class NeedsDisplay
{
    public static bool Missing(ITestOutputHelper output)
    {
        if (DisplayCheck.TryFindDisplay(out var problem))
        {
            return false;
        }

        output.WriteLine($"skipped: {problem} (window tests need an X display, e.g. Xvfb)");
        return true;
    }
}
