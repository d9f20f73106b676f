using Desktop;

namespace TestSupport;

/// <summary>
/// A test that needs a real window: where no X display can be opened (no DISPLAY, no server) it is reported
/// as skipped with the reason, never as passed. The display is looked for once per test run, when the tests
/// are discovered.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> MissingDisplay = new(() =>
        DisplayCheck.TryFindDisplay(out var problem) ? null : $"{problem}: window tests need an X display (e.g. Xvfb)");

    public WindowFactAttribute()
    {
        if (MissingDisplay.Value is { } reason)
        {
            Skip = reason;
        }
    }
}
