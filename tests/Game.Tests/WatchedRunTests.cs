using Engine;

namespace Game.Tests;

/// <summary>
/// Replays and the bot without --data-dir, as whole launches with their own user data folder: the player's save must
/// come out of them exactly as it went in.
/// </summary>
public sealed class WatchedRunTests : IDisposable
{
    private readonly TempFolder _root = new();

    private string DataHome => Path.Combine(_root.Path, "xdg");

    private string RealFolder => Path.Combine(DataHome, GameNames.Names.DataFolder);

    private string Temp => Path.Combine(_root.Path, "tmp");

    public void Dispose() => _root.Dispose();

    [Theory]
    [InlineData("replay", 2, "result: Win level 3")] // the replay's own level, whatever the save says
    [InlineData("autoplay", 3, "result: Gameplay level 3")] // the bot starts where the player is
    [InlineData("replay", 0, "result: Win level 3")] // 0: no data folder yet
    public void WatchedRun_LeavesThePlayersDataFolderUntouched(string kind, int savedLevel, string resultLine)
    {
        if (savedLevel > 0)
        {
            SavePlayerAt(savedLevel);
        }

        var before = Snapshot(RealFolder);
        string[] args = kind == "replay"
            ? ["--headless", "--replay", Path.Combine(AppContext.BaseDirectory, "content", "replays", "level-3.replay")]
            : ["--headless", "--autoplay", "--autoplay-seconds", "3"];

        var (code, output, errors) = ProgramProcess.Run(Environment(), ProgramProcess.Game, args);

        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Equal(resultLine, output.TrimEnd().Split('\n')[^1]);
        if (kind == "autoplay")
        {
            Assert.Contains("the bot's time of 3 s ran out", errors, StringComparison.Ordinal);
        }

        Assert.Equal(before, Snapshot(RealFolder));
        Assert.Empty(Directory.GetFileSystemEntries(Temp)); // the throw-away copy is gone too
    }

    private Dictionary<string, string?> Environment()
    {
        Directory.CreateDirectory(Temp);
        return new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = DataHome,
            ["HOME"] = Path.Combine(_root.Path, "home"),
            ["TMPDIR"] = Temp,
        };
    }

    /// <summary>A save as the player's own runs leave it: progress at a level, settings, a log and analytics.</summary>
    private void SavePlayerAt(int level)
    {
        var options = GameOptions.ForTests(RealFolder);
        options.LogToFile = true;
        using (var runtime = new Runtime(options))
        {
            LevelProgress.SetLevelNumber(level);
            runtime.Store.SetInt("AudioSettingsManager.IsMusicMuted", 1);
            runtime.Step();
        }

        File.AppendAllText(Path.Combine(RealFolder, "analytics.jsonl"), "{\"status\":\"start\"}\n");
        Assert.True(File.Exists(Path.Combine(RealFolder, KeyValueStore.FileName)));
    }

    /// <summary>Every file and folder under <paramref name="folder"/> with its content; "absent" when there is no folder.</summary>
    private static string Snapshot(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return "absent";
        }

        var entries = Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
        return string.Join("\n", entries.Select(e => File.Exists(e) ? $"{e}: {Convert.ToBase64String(File.ReadAllBytes(e))}" : $"{e}/"));
    }
}
