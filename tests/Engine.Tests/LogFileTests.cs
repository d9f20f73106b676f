/*
 * Checks the log file a runtime writes into its folder. RunOnce plays one whole program run, from
 * start to disposal, in a folder that the runs of a test share, so each new run meets the file of
 * the one before. The line stamp is tested apart, on a plain string writer.
 */
using Engine;

namespace Engine.Tests;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private void RunOnce(string line)
    {
        var options = TestRuntime.Options(_dir.Path, []);
        options.Names = new ProgramNames("Demo", "demo.log");
        options.LogToFile = true;
        // Disposed as the method returns, so the run is over before the test reads its file.
        using var runtime = new Runtime(options);
        runtime.Log.Info(line);
    }

    [Fact]
    public void EachRun_KeepsThePreviousRunsLogBesideItsOwn()
    {
        RunOnce("first run");
        // A first run finds no older log, so nothing may be set aside.
        Assert.False(File.Exists(Path.Combine(_dir.Path, "demo.prev.log")));

        RunOnce("second run");
        Assert.Contains("second run", File.ReadAllText(Path.Combine(_dir.Path, "demo.log")), StringComparison.Ordinal);
        Assert.DoesNotContain("first run", File.ReadAllText(Path.Combine(_dir.Path, "demo.log")), StringComparison.Ordinal);
        Assert.Contains("first run", File.ReadAllText(Path.Combine(_dir.Path, "demo.prev.log")), StringComparison.Ordinal);

        // only one run back is kept
        RunOnce("third run");
        var previous = File.ReadAllText(Path.Combine(_dir.Path, "demo.prev.log"));
        Assert.Contains("second run", previous, StringComparison.Ordinal);
        Assert.DoesNotContain("first run", previous, StringComparison.Ordinal);
    }

    [Fact]
    public void FileLines_StartWithTheirMomentInUtc_EveryFieldPadded()
    {
        var writer = new StringWriter();
        // Single-digit parts show the padding: month 1 becomes 01 and 5 milliseconds become 005.
        Logger.WriteStamp(writer, new DateTime(2027, 1, 5, 9, 4, 7, 5, DateTimeKind.Utc));
        Assert.Equal("2027-01-05T09:04:07.005Z ", writer.ToString());
    }
}
