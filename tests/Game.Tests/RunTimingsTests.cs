using Engine;

namespace Game.Tests;

/// <summary>What --timings reports as the moment of the start page: the first frame that drew it, not the one it came up in.</summary>
public sealed class RunTimingsTests
{
    [Fact]
    public void StartPageFrame_IsTheFirstFrameWhoseDrawingHadThePage_NotTheFrameAtWhoseEndItCameUp()
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        using var runtime = new Runtime(GameOptions.ForTests(dir));
        runtime.Scenes.Load("Boot");
        var timings = new RunTimings();
        timings.Watch(runtime);
        var drawnWithPage = 0;
        runtime.AddOverlayPass(() =>
        {
            if (drawnWithPage == 0 && LevelManager.Instance?.UI.PageStart is { } p && p.SceneObject.ActiveInHierarchy)
            {
                drawnWithPage = runtime.Clock.FrameCount;
            }
        });

        var upAfter = 0;
        while (drawnWithPage == 0)
        {
            runtime.Step(1f / 60f);
            timings.AfterFrame();
            if (upAfter == 0 && LevelManager.Instance?.UI.PageStart is { } page && page.SceneObject.ActiveInHierarchy)
            {
                upAfter = runtime.Clock.FrameCount;
            }

            Assert.True(runtime.Clock.FrameCount < 600, "the start page comes up");
        }

        Assert.Equal(drawnWithPage, timings.StartPageFrame);

        // the game scene (and with it the page) is made active at the end of a frame, after that frame was drawn
        Assert.Equal(upAfter + 1, timings.StartPageFrame);
    }
}
