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
        _dir.Create();
        File.WriteAllText(Path.Combine(_dir.Path, "store.json"), "\0\0garbage");

        Assert.Equal(0, GameHost.Run(new Launch { Headless = true, Frames = 5, DataDirectory = _dir.Path }));

        Assert.Equal("\0\0garbage", File.ReadAllText(Path.Combine(_dir.Path, "store.corrupt.json")));
        Assert.Contains("store.corrupt.json", File.ReadAllText(Path.Combine(_dir.Path, "kickback.log")), StringComparison.Ordinal);
    }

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
}
