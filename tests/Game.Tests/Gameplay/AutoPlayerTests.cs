/*
 * Checks that the automatic player's time budget counts real time, so slow motion cannot stretch a
 * run.
 */
using Engine;

namespace Game.Tests.Gameplay;

public sealed class AutoPlayerTests : IDisposable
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
    public void Bot_EndsTheRunWhenItsTimeRunsOut_EvenInSlowMotion()
    {
        using var runtime = new Runtime(GameOptions.ForTests(_dir));
        var bot = AutoPlayer.Start(budgetSeconds: 2f);
        runtime.Clock.TimeScale = 0.08f;

        Assert.True(runtime.RunUntil(() => runtime.QuitRequested, timeoutSeconds: 10f));

        Assert.True(bot.OutOfTime);
        // 2 s at 60 frames per second are 120 frames, give or take one. Counted in game time at
        // 0.08 it would take 25 s, past the 10 s timeout.
        Assert.InRange(runtime.Clock.FrameCount, 119, 121);
    }
}
