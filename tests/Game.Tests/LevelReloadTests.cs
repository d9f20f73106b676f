using System.Diagnostics;
using Engine;

namespace Game.Tests;

/// <summary>
/// Watching the content (--watch): saving the level file or a piece it uses rebuilds the level in play in place, and
/// a broken edit shows its one line and keeps the last good level. Runs on a copy of the shipped content.
/// </summary>
public sealed class LevelReloadTests : IDisposable
{
    private const string PlatformZero = "\"position\": [-2.0, -1.5, 0]";
    private readonly TempFolder _dir = new();
    private readonly string _content;
    private readonly Runtime _runtime;
    private readonly LevelReloader _reloader;

    public LevelReloadTests()
    {
        _content = Path.Combine(_dir.Path, "content");
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var f in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(_content, Path.GetRelativePath(shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }

        var options = GameOptions.ForTests(Path.Combine(_dir.Path, "data"));
        options.ContentRoot = _content;
        options.WatchContent = true;
        options.ContentSettleTime = TimeSpan.FromMilliseconds(50);
        _runtime = new Runtime(options);
        _reloader = LevelReloader.Start();
        LevelProgress.SetLevelNumber(2);
        _runtime.Scenes.Load(GameHost.DefaultScene);
        Assert.True(_runtime.RunUntil(() => LevelManager.Instance?.Player != null, 5f), "the game scene comes up");
    }

    private static LevelManager Manager => LevelManager.Instance!;

    public void Dispose()
    {
        _runtime.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void SavedLevel_IsRebuiltInPlace_ABrokenEditShowsItsLineAndKeepsItThroughARestart_AndTheMendedOneReadsAgain()
    {
        Manager.StartGameplay();
        Manager.Player!.TeleportTo(new System.Numerics.Vector3(20f, 3f, 0f));
        _runtime.RunFrames(10);
        var old = Manager.CurrentLevel!;

        Edit("levels/level-2.template.json", PlatformZero, "\"position\": [-3.5, -1.5, 0]");
        Assert.True(StepUntil(() => Manager.CurrentLevel != old), "the level is rebuilt");
        _runtime.RunFrames(2);

        var level = Manager.CurrentLevel!;
        Assert.False(old.IsAlive);
        Assert.Single(_runtime.Scenes.ActiveScene.Roots, o => o.GetComponent<LevelInfo>() != null);
        Assert.Equal(-3.5f, Child(level, "Platform 0").Transform.Position.X);
        Assert.Equal(level.PlayerSpawnPoint.Position.X, Manager.Player!.Transform.Position.X, 0.1f);
        Assert.Equal(LevelManager.LevelStage.Gameplay, Manager.Stage);

        Edit("levels/level-2.template.json", "\"name\": \"Platform 0\",", "\"name\": \"Platform 0\",,");
        Assert.True(StepUntil(() => _reloader.ShownError != null), "the broken edit is shown");
        _runtime.RunFrames(30);

        Assert.StartsWith("levels/level-2.template.json: line 11, column ", _reloader.ShownError, StringComparison.Ordinal);
        Assert.Contains(_reloader.SceneObject.GetComponentsInChildren<Engine.UI.Text>(), t => t.IsActiveAndEnabled && t.Value.EndsWith(_reloader.ShownError!, StringComparison.Ordinal));
        Assert.Same(level, Manager.CurrentLevel);
        Assert.True(level.IsAlive);
        Assert.Null(_runtime.ContentError);
        Assert.False(_runtime.QuitRequested);

        // a restart meanwhile builds the last good course again, and the line stays up
        var before = Manager;
        Manager.Restart();
        Assert.True(_runtime.RunUntil(() => LevelManager.Instance != before && Manager.Player != null, 5f), "the level restarts");
        Assert.Null(_runtime.ContentError);
        Assert.Equal(-3.5f, Child(Manager.CurrentLevel!, "Platform 0").Transform.Position.X);
        Assert.NotNull(_reloader.ShownError);
        level = Manager.CurrentLevel!;

        Edit("levels/level-2.template.json", "\"name\": \"Platform 0\",,", "\"name\": \"Platform 0\",");
        Assert.True(StepUntil(() => _reloader.ShownError == null), "the mended file reads cleanly");
        Assert.NotSame(level, Manager.CurrentLevel);
        Assert.Equal(2, _reloader.Reloads);
        Assert.DoesNotContain(_reloader.SceneObject.GetComponentsInChildren<Engine.UI.Text>(), t => t.IsActiveAndEnabled);
    }

    // the level holds copies of its pieces: a saved piece must not leave the old copy in a level read before
    [Fact]
    public void SavedPiece_RebuildsTheLevelWithIt()
    {
        Edit("templates/course/Platform.template.json", "\"scale\": [1.02, 0.2, 1.04]", "\"scale\": [1.02, 0.5, 1.04]");
        var old = Manager.CurrentLevel!;
        Assert.True(StepUntil(() => Manager.CurrentLevel != old), "the level is rebuilt");

        Assert.Equal(0.5f, Child(Manager.CurrentLevel!, "Platform 0").Transform.Find("Grass")!.LocalScale.Y);
        Assert.Null(_reloader.ShownError);
    }

    // run from its build folder (dotnet run --project game) the game reads and watches the files being edited
    [Fact]
    public void ContentSource_IsTheProjectsContentAboveTheProgram_OrNoneForAPublishedGame()
    {
        var project = Path.Combine(_dir.Path, "repo", "game");
        var program = Path.Combine(project, "bin", "Debug", "net10.0");
        Directory.CreateDirectory(Path.Combine(project, "content"));
        Directory.CreateDirectory(program);
        Assert.Null(ContentSource.Find(program));

        File.WriteAllText(Path.Combine(project, ContentSource.ProjectFile), "<Project />");

        Assert.Equal(Path.Combine(project, "content"), ContentSource.Find(program));
    }

    private static SceneObject Child(LevelInfo level, string name) =>
        level.SceneObject.Transform.Find(name)?.SceneObject ?? throw new InvalidOperationException($"no '{name}' in the level");

    private void Edit(string file, string from, string to)
    {
        var path = Path.Combine(_content, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    /// <summary>Steps frames until the condition holds, for up to ten seconds of the wall clock (the file system reports on its own time).</summary>
    private bool StepUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            _runtime.Step();
            Thread.Sleep(5);
        }

        return condition();
    }
}
