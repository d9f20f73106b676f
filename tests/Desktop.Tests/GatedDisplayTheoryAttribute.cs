namespace Desktop.Tests;

/// <summary>
/// Cases that run a window behind a <see cref="GatedDisplay"/>: skipped with the reason where there is no X display
/// or it is not a local server socket to stand in front of, never passed.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class GatedDisplayTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<string?> Missing = new(() =>
        !DisplayCheck.TryFindDisplay(out var problem) ? $"{problem}: window tests need an X display (e.g. Xvfb)" : GatedDisplay.Missing);

    public GatedDisplayTheoryAttribute()
    {
        if (Missing.Value is { } reason)
        {
            Skip = reason;
        }
    }
}
