using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// A test that runs a window on a virtual X server of its own (<see cref="PrivateDisplay"/>): reported as
/// skipped with the reason where Xvfb or the X test extension's library is not installed, never as passed.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PrivateDisplayFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Missing = new(() =>
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the private display is an Xvfb server (Linux)";
        }

        if (PrivateDisplay.Server == null)
        {
            return "Xvfb is not installed: this window test runs on a virtual X server of its own";
        }

        if (!NativeLibrary.TryLoad("libXtst.so.6", out var lib))
        {
            return "the X test extension's library (libXtst.so.6) is not installed: it sends the test's clicks";
        }

        NativeLibrary.Free(lib);
        return null;
    });

    public PrivateDisplayFactAttribute()
    {
        if (Missing.Value is { } reason)
        {
            Skip = reason;
        }
    }
}
