using AppCore;
using Engine;

namespace Game.Tests;

/// <summary>The program starts in the boot scene and arrives in "Game" with every service in place.</summary>
public sealed class BootFlowTests
{
    [Fact]
    public void Boot_ArrivesInGameWithTheShippedSettings()
    {
        Assert.Equal("Boot", GameHost.DefaultScene);
        var dir = Path.Combine(Path.GetTempPath(), "kickback-tests", Guid.NewGuid().ToString("N"));
        using var runtime = new Runtime(GameOptions.ForTests(dir));
        runtime.Scenes.Load("Boot");
        Assert.True(runtime.RunUntil(() => runtime.Scenes.ActiveScene.Name == "Game", 1f));

        Assert.IsType<StrataJsonClient>(JsonManager.Instance.Client);
        Assert.Equal("Game", AppCoreSettings.Instance.sceneManagement.firstScene);
        Assert.True(VibroManager.Instance.Enabled);
        Assert.Equal("Game", SceneManager.Instance.CurrentScene);
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error || e.Message.Contains("hot instance", StringComparison.Ordinal));
        Assert.Equal(60, Application.TargetFrameRate);
    }
}
