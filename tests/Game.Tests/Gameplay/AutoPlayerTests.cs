/*
 * Checks the two time limits of the bots that play the game: the budget for the whole run and the
 * limit for one attempt. Both tests run once with AutoPlayer and once with HumanPlayer through
 * their common IBot interface, since the limits have to hold for either. The runtime is stepped
 * frame by frame, so limits in seconds can be checked as frame counts or clock differences.
 */
using System.Numerics;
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
        // The budget counts real time: 2 seconds at 60 frames a second is 120 frames. Counted in
        // game time at this scale it would take 1500.
        runtime.Clock.TimeScale = 0.08f;

        Assert.True(runtime.RunUntil(() => runtime.QuitRequested, timeoutSeconds: 10f));

        Assert.True(bot.OutOfTime);
        Assert.InRange(runtime.Clock.FrameCount, 119, 121);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bot_PinnedWhereItCanNeitherWinNorLose_GivesTheAttemptUpAfter90sAndTriesAgain(bool human)
    {
        using var f = new LevelFixture();

        // a closed box around the spawn: no kick takes the body on, nothing hurts it
        var pit = LevelFixture.Level("Pit", spawnX: 0f, finishX: 50f);
        // The inner faces leave a room from x = -3 to 3 and y = 0 to 6, with the finish at x = 50
        // out of reach.
        foreach (var (name, at, size) in new[]
        {
            ("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(8f, 1f, 4f)),
            ("Ceiling", new Vector3(0f, 6.5f, 0f), new Vector3(8f, 1f, 4f)),
            ("Left", new Vector3(-3.5f, 3f, 0f), new Vector3(1f, 8f, 4f)),
            ("Right", new Vector3(3.5f, 3f, 0f), new Vector3(1f, 8f, 4f)),
        })
        {
            var box = SceneObject.CreateTemplate(name, pit.SceneObject.Transform);
            box.Layer = LevelFixture.GroundLayer;
            box.Transform.LocalPosition = at;
            box.AddComponent<BoxCollider>().Size = size;
        }

        f.Start([pit], tutorialEnabled: false);
        // The budget outlasts the 200 seconds played below, so only the attempt limit can end an
        // attempt.
        IBot bot = human ? HumanPlayer.Start(seed: 1, budgetSeconds: 1000f) : AutoPlayer.Start(budgetSeconds: 1000f);
        var attempts = new List<(LevelManager Manager, float Since)>();
        for (var frame = 0; frame < 200 * 60; frame++)
        {
            f.Step();
            // An attempt is recognised by its LevelManager: giving up brings a new instance, and
            // it counts once it reaches Gameplay.
            if (LevelManager.Instance is { Stage: LevelManager.LevelStage.Gameplay } m && (attempts.Count == 0 || !ReferenceEquals(attempts[^1].Manager, m)))
            {
                attempts.Add((m, Time.RealNow));
            }
        }

        // An attempt given up is neither a win nor a loss, so analytics must hear of neither.
        Assert.DoesNotContain(f.Analytics, e => e.Status is ProgressionStatus.Complete or ProgressionStatus.Fail);
        Assert.Equal(3, attempts.Count); // at about 0, 90 and 180 s
        Assert.InRange(attempts[1].Since - attempts[0].Since, LevelBot.AttemptSeconds, LevelBot.AttemptSeconds + 5f);
        Assert.False(bot.OutOfTime);
    }
}
