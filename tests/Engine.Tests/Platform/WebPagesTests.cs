/*
 * Checks that WebPages.Open passes only absolute http and https addresses to the runtime's
 * UrlLauncher, and that a refused one returns false and logs a warning. A recording launcher takes
 * the place of a browser.
 */
using Engine;

namespace Engine.Tests.Platform;

public sealed class WebPagesTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData("https://example.com/page?q=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("  https://example.com  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Open_LaunchesOnlyAbsoluteHttpAddresses(string? url, bool opened)
    {
        // A launcher of the test's own starts with an empty list, so the count afterwards is
        // exactly what this one call launched: one or none.
        var launcher = new RecordingUrlLauncher();
        _rt.Runtime.UrlLauncher = launcher;

        Assert.Equal(opened, WebPages.Open(url));

        Assert.Equal(opened ? 1 : 0, launcher.Launched.Count);
        Assert.Equal(!opened, _rt.Log.Contains(LogLevel.Warning, "Web pages -> not a web address"));
    }

    [Fact]
    public void HeadlessRuntime_RecordsInsteadOfStartingABrowser() =>
        Assert.IsType<RecordingUrlLauncher>(_rt.Runtime.UrlLauncher);
}
