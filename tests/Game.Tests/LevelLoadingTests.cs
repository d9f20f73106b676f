/*
 * Runs the game on a private copy of the shipped content in which level 5 has been spoiled. One
 * test plays level 4 and expects no error in the log; the other plays level 5 and expects a
 * content error and no level. The constructor finishes the copy and the broken file before it
 * creates the Runtime on them.
 */
using Engine;
using Game.Tests.Gameplay;

namespace Game.Tests;

/// <summary>The Game scene reads only the level being played: a broken level file elsewhere in the list costs nothing.</summary>
public sealed class LevelLoadingTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Runtime _runtime;

    public LevelLoadingTests()
    {
        var content = Path.Combine(_dir.Path, "content");
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var f in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(content, Path.GetRelativePath(shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }

        // Replaces the copied file, so it has to follow the loop. The JSON itself is well formed;
        // it is the unknown field _nope on LevelInfo that makes the level unreadable.
        File.WriteAllText(Path.Combine(content, "levels", "level-5.template.json"), """{ "name": "Level 5", "components": [ { "type": "LevelInfo", "_nope": 1 } ] }""");
        var options = GameOptions.ForTests(Path.Combine(_dir.Path, "data"));
        options.ContentRoot = content;
        _runtime = new Runtime(options);
    }

    public void Dispose()
    {
        // The runtime goes first because its content and data both lie in the folder deleted next.
        _runtime.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void ABrokenLevelNotPlayed_DoesNotStopTheGame()
    {
        LevelProgress.SetLevelNumber(4);
        _runtime.Scenes.Load("Game");
        _runtime.RunFrames(10);

        Assert.Equal("Level 4", LevelManager.Instance!.CurrentLevel!.Name);
        Assert.DoesNotContain(_runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ABrokenLevelPlayed_IsAContentErrorNamingItsFileAndField_AndNoLevelIsMade()
    {
        LevelProgress.SetLevelNumber(5);
        _runtime.Scenes.Load("Game");

        // Passes both when no manager came up and when one exists without a level.
        Assert.Null(LevelManager.Instance?.CurrentLevel);
        var error = _runtime.ContentError!.Message;
        Assert.Contains("levels/level-5.template.json: $.components[0]._nope: LevelInfo has no configured field '_nope'", error, StringComparison.Ordinal);
        // The message must also lead back to the scene entry that refers to the level.
        Assert.Contains("used by scenes/Game.scene.json at $.objects[", error, StringComparison.Ordinal);
    }
}
