using Engine;

namespace Engine.Tests;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickback-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private void RunOnce(string line)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir, Names = new ProgramNames("Demo", "demo.log"), LogToFile = true, LogToConsole = false });
        runtime.Log.Info(line);
    }

    [Fact]
    public void EachRun_KeepsThePreviousRunsLogBesideItsOwn()
    {
        RunOnce("first run");
        Assert.False(File.Exists(Path.Combine(_dir, "demo.prev.log")));

        RunOnce("second run");
        Assert.Contains("second run", File.ReadAllText(Path.Combine(_dir, "demo.log")), StringComparison.Ordinal);
        Assert.DoesNotContain("first run", File.ReadAllText(Path.Combine(_dir, "demo.log")), StringComparison.Ordinal);
        Assert.Contains("first run", File.ReadAllText(Path.Combine(_dir, "demo.prev.log")), StringComparison.Ordinal);

        // only one run back is kept
        RunOnce("third run");
        var previous = File.ReadAllText(Path.Combine(_dir, "demo.prev.log"));
        Assert.Contains("second run", previous, StringComparison.Ordinal);
        Assert.DoesNotContain("first run", previous, StringComparison.Ordinal);
    }

    [Fact]
    public void FileLines_StartWithTheirMomentInUtc_EveryFieldPadded()
    {
        var writer = new StringWriter();
        Logger.WriteStamp(writer, new DateTime(2027, 1, 5, 9, 4, 7, 5, DateTimeKind.Utc));
        Assert.Equal("2027-01-05T09:04:07.005Z ", writer.ToString());
    }
}
