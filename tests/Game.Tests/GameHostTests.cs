/*
 * Runs the whole game host in the test's own process, headless and for five frames, against a data
 * folder that belongs to the test. A test first puts a store.json there if it needs one, because
 * the host reads it during Run. It then judges the run by its exit code, by the result handed out,
 * and by the files left in the folder. xUnit builds a new instance for each case, so no case sees
 * the folder of another.
 */
namespace Game.Tests;

public sealed class GameHostTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("Game", 0)] // a content scene
    [InlineData("NoSuchScene", 2)]
    [InlineData("../scenes/Game", 2)]
    [InlineData("Sandbox", 2)] // the demo is a program of its own
    public void Run_FindsContentScenes_AndFailsForAMissingOne(string scene, int exitCode)
    {
        var launch = new Launch { Headless = true, Frames = 5, Scene = scene, DataDirectory = _dir.Path };

        Assert.Equal(exitCode, GameHost.Run(launch));
    }

    [Fact]
    public void Run_SetsAGarbageSaveFileAside_AndPlays()
    {
        // File.WriteAllText does not create folders, so the folder has to exist before the save is
        // written.
        _dir.Create();
        File.WriteAllText(Path.Combine(_dir.Path, "store.json"), "\0\0garbage");

        Assert.Equal(0, GameHost.Run(new Launch { Headless = true, Frames = 5, DataDirectory = _dir.Path }));

        // The unreadable save keeps its exact content under the new name, and the run still ends
        // with code 0.
        Assert.Equal("\0\0garbage", File.ReadAllText(Path.Combine(_dir.Path, "store.corrupt.json")));
        Assert.Contains("store.corrupt.json", File.ReadAllText(Path.Combine(_dir.Path, "kickback.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// With the tutorial done, the level number is the stored value plus 2. The huge value is read
    /// as MaxLevel, and -5 is read as 0, which gives level 2.
    /// </summary>
    [Theory]
    [InlineData(2147483647, DataContainer.MaxLevel + 2)]
    [InlineData(-5, 2)]
    public void HandEditedLevel_IsReadWithinItsRange(int stored, int levelNumber)
    {
        _dir.Create();
        File.WriteAllText(Path.Combine(_dir.Path, "store.json"), $$"""{ "version": 1, "ints": { "Level": {{stored}}, "TutorialLevelComplete": 1 } }""");

        Assert.Equal(0, GameHost.Run(new Launch { Headless = true, Frames = 5, DataDirectory = _dir.Path }, out var result));

        Assert.Equal(levelNumber, result.LevelNumber);
        Assert.StartsWith($"result: Start level {levelNumber}", result.ToString(), StringComparison.Ordinal);
    }

    // one hand-edited value out of its range falls back to its own default; the level, wallet and answers stay
    [Theory]
    [InlineData("Level", "1e12", 2)]
    [InlineData("Money", "1e300", 5)]
    [InlineData("Publisher.Consent.ATT", "1.0", 5)]
    [InlineData("Publisher.Consent.ATT", "1e300", 5)]
    [InlineData("TutorialLevelComplete", "1e12", 1)]
    public void OneOddStoredValue_FallsBackAlone_AndTheRestOfTheProgressIsKept(string key, string odd, int levelNumber)
    {
        Directory.CreateDirectory(_dir.Path);
        // Untouched, these values give level 5: stored level 3 plus 2. The expected numbers in the
        // rows follow from that: a Level that falls back gives 2, and a lost tutorial flag gives
        // level 1 whatever Level holds.
        var keys = new Dictionary<string, string>
        {
            ["Level"] = "3",
            ["TutorialLevelComplete"] = "1",
            ["Money"] = "500",
            ["Publisher.Consent.ATT"] = "1",
            ["Publisher.Consent.GDPR"] = "0",
        };
        // The text goes into the JSON unquoted, so the host meets a real number such as 1e12 or
        // 1.0 and not a string.
        keys[key] = odd;
        var ints = string.Join(", ", keys.Select(k => $"\"{k.Key}\": {k.Value}"));
        File.WriteAllText(Path.Combine(_dir.Path, "store.json"), $"{{ \"version\": 1, \"ints\": {{ {ints} }} }}");

        Assert.Equal(0, GameHost.Run(new Launch { Headless = true, Frames = 5, DataDirectory = _dir.Path }, out var result));

        Assert.Equal(levelNumber, result.LevelNumber);
        // One odd value must not condemn the file: only a save that cannot be read as a whole is
        // set aside.
        Assert.False(File.Exists(Path.Combine(_dir.Path, "store.corrupt.json")));
        var log = File.ReadAllText(Path.Combine(_dir.Path, "kickback.log"));
        Assert.Contains($"'{key}' in 'ints' is {odd}", log, StringComparison.Ordinal);
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir.Path, "store.json")));
        var stored = saved.RootElement.GetProperty("ints");
        foreach (var (k, v) in keys)
        {
            // The odd key is skipped because its text may not parse as an int. Level is skipped
            // too; where the tutorial flag is intact, LevelNumber above already speaks for it.
            if (k != key && k != "Level")
            {
                Assert.Equal(int.Parse(v, System.Globalization.CultureInfo.InvariantCulture), stored.GetProperty(k).GetInt32());
            }
        }
    }
}

