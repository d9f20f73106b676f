using System.Diagnostics;
using Engine;

namespace Game.Tests;

/// <summary>The ends of a run that a player's machine brings about: a full disk, a stopping signal.</summary>
public sealed class ShutdownTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SmallDiskFact]
    public void AFullDiskAtStart_IsTheDataFolderMessage_NotACrash()
    {
        using var disk = SmallDisk.Mount(64, 0);
        var data = Path.Combine(disk.Folder, "data");

        var e = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(DataFolders.Resolve(data, GameNames.Names)));
        Assert.Contains("cannot be written to (No space left on device", e.Message, StringComparison.Ordinal);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(2, GameHost.Run(new Launch { Headless = true, Frames = 5, DataDirectory = data }));
        }
    }

    [SmallDiskFact]
    public void ANearlyFullDisk_StillEndsWithTheResult_AndTheLastSaveIsTried()
    {
        foreach (var freeKiB in new[] { 4, 8 })
        {
            // a folder on a RAM disk takes no room of its own, so the disk can be filled before it is made
            using var disk = SmallDisk.Mount(512, freeKiB);
            var data = Directory.CreateDirectory(Path.Combine(disk.Folder, "data")).FullName;
            Assert.InRange(new DriveInfo(disk.Folder).AvailableFreeSpace, 0, freeKiB * 1024L);

            Assert.Equal(0, GameHost.Run(new Launch { Headless = true, Frames = 600, DataDirectory = data }, out var result));

            Assert.StartsWith("result: Start level 1", result.ToString(), StringComparison.Ordinal);
            var log = File.Exists(Path.Combine(data, "kickback.log")) ? File.ReadAllText(Path.Combine(data, "kickback.log")) : "";
            Assert.DoesNotContain("shutting down the scene objects", log, StringComparison.Ordinal);
        }
    }

    [LinuxTheory]
    [InlineData("INT", 130)]
    [InlineData("TERM", 143)]
    public void AStoppingSignal_SavesPrintsTheResultLine_AndExitsWith128PlusItsNumber(string signal, int exitCode)
    {
        var data = Path.Combine(_dir.Path, "data");

        // through env: a shell that started the tests in the background hands its children SIGINT ignored
        var info = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--default-signal=INT,TERM", ProgramProcess.DotnetHost, ProgramProcess.Game, "--headless", "--frames", "100000000", "--data-dir", data })
        {
            info.ArgumentList.Add(a);
        }

        // a temp folder of its own: a process stopped by a signal leaves the runtime's debugger pipes there
        info.Environment["TMPDIR"] = Directory.CreateDirectory(_dir["tmp"]).FullName;

        using var game = Process.Start(info)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            // the level has started once its first analytics line is there
            var analytics = Path.Combine(data, PublisherAnalytics.FileName);
            var waited = Stopwatch.StartNew();
            while (!(File.Exists(analytics) && new FileInfo(analytics).Length > 0) && waited.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
            {
                Thread.Sleep(50);
            }

            Assert.False(game.HasExited, "the game ended before its level started");
            using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.True(game.WaitForExit(30_000), "the game did not stop");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(true);
            }
        }

        Assert.Equal(exitCode, game.ExitCode);
        var lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("result: Start level 1", lines[^1], StringComparison.Ordinal);
        Assert.Contains("\"ints\"", File.ReadAllText(Path.Combine(data, KeyValueStore.FileName)), StringComparison.Ordinal);
    }
}
