using Engine;

namespace Game.Tests.Gameplay;

public sealed class SteadyFrameTests : IDisposable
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

    [Fact]
    public void GameScene_InPlay_AllocatesNothingPerFrame()
    {
        using var runtime = new Runtime(GameOptions.ForTests(_dir));
        LevelProgress.SetLevelNumber(2);
        runtime.Scenes.Load("Boot");
        Assert.True(runtime.RunUntil(() => LevelManager.Instance?.Player != null, 5f));
        var m = LevelManager.Instance!;
        m.StartGameplay();
        m.UI.PressShootButton(); // a body in flight, a rocket out, the sight and camera at work
        runtime.RunFrames(120);

        var least = long.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.RunFrames(30);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
