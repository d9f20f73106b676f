using Engine;

namespace Game.Tests.Gameplay;

public sealed class AutoPlayerTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the human-like bot keeps to the same budget
    public void Bot_EndsTheRunWhenItsTimeRunsOut_EvenInSlowMotion(bool human)
    {
        using var runtime = new Runtime(GameOptions.ForTests(_dir.Path));
        IBot bot = human ? HumanPlayer.Start(seed: 1, budgetSeconds: 2f) : AutoPlayer.Start(budgetSeconds: 2f);
        runtime.Clock.TimeScale = 0.08f;

        Assert.True(runtime.RunUntil(() => runtime.QuitRequested, timeoutSeconds: 10f));

        Assert.True(bot.OutOfTime);
        Assert.InRange(runtime.Clock.FrameCount, 119, 121);
    }
}
