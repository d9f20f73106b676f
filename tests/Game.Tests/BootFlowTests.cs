/*
 * Starts a runtime with the test options, loads the boot scene and follows it into "Game". One
 * test checks the services and settings found on arrival, the other watches the loading bar frame
 * by frame on the way.
 */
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
        using var temp = new TempFolder();
        var dir = temp.Path;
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

    [Fact]
    public void Boot_ShowsAFillingLoadingBarInTheGamesSkyUntilTheGameSceneIsUp()
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        using var runtime = new Runtime(GameOptions.ForTests(dir));
        runtime.Scenes.Load("Boot");
        // Looks only at the components of the root objects themselves, so the bar has to sit on a
        // root of the boot scene.
        var bar = runtime.Scenes.ActiveScene.Roots.Select(r => r.GetComponent<Game.LoadingBar>()).First(b => b != null)!;
        Assert.Equal(Game.LoadingBar.SkyTop, Engine.RenderSettings.Light.SkyTop);

        var last = 0f;
        while (runtime.Scenes.ActiveScene.Name == "Boot")
        {
            var fill = bar.Shown;
            // The bar must stay short of full for as long as the boot scene is active.
            Assert.InRange(fill, Game.LoadingBar.BootShare, 0.98f);
            Assert.True(fill >= last, "the bar never goes back");
            last = fill;
            runtime.Step(1f / 60f);
            // Ends the loop if the change of scene never comes: 600 frames of 1/60 s are ten
            // seconds of game time.
            Assert.True(runtime.Clock.FrameCount < 600, "the game scene comes up");
        }
    }
}
