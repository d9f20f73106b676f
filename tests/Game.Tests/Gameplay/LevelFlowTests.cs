/*
 * Checks how the level manager picks a level from stored progress, moves through its stages and
 * records the result. Each test makes a fixture, writes progress to DataContainer if it needs to,
 * then calls Start, since the choice is made during the load. After that it drives the manager
 * directly with StartGameplay, Win, Lose and Restart, without playing. Results are read from the
 * stage, the stored progress and the analytics events. Further tests cover checkpoints, map
 * progress, an empty level list and a second manager.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

public sealed class LevelFlowTests
{
    private static LevelInfo[] ThreeLevels() => [LevelFixture.Level("A"), LevelFixture.Level("B"), LevelFixture.Level("C")];

    // stored progress → the level created and its number
    [Theory]
    [InlineData(false, 0, true, "Tutorial", 1)]
    [InlineData(true, 0, true, "A", 2)]
    [InlineData(true, 1, true, "B", 3)]
    [InlineData(true, 3, true, "A", 5)] // the regular levels come round again
    [InlineData(false, 0, false, "A", 1)] // without the tutorial a first-time player gets element 0 as level 1
    [InlineData(false, 4, false, "B", 1)]
    public void LevelChoice_FollowsStoredProgress(bool tutorialDone, int level, bool tutorialEnabled, string expected, int number)
    {
        using var f = new LevelFixture();
        // Has to precede Start. With three levels, a stored 3 wraps to 3 mod 3 = 0, which is "A",
        // yet its number is 3 + 2 = 5 because the tutorial takes number 1. With the tutorial
        // disabled and unfinished, 4 mod 3 = 1 picks "B", and the number stays 1.
        DataContainer.TutorialLevelComplete = tutorialDone;
        DataContainer.Level = level;

        var m = f.Start(ThreeLevels(), LevelFixture.Level("Tutorial"), tutorialEnabled);

        Assert.Equal(expected, m.CurrentLevel!.Name);
        Assert.Equal(number, m.GetLevelNumber());
        Assert.Equal(LevelManager.LevelStage.Start, m.Stage);
        Assert.Equal(1f, Time.TimeScale);
        // The player stands exactly on the spawn point before any frame has run.
        Assert.Equal(m.CurrentLevel.PlayerSpawnPoint.Position, m.Player!.Transform.Position);
    }

    [Fact]
    public void StartEvent_IsSentOncePerLevelNumber_AcrossRestartsAndRuns()
    {
        using var f = new LevelFixture();
        var m = f.Start(ThreeLevels(), LevelFixture.Level("Tutorial"));
        Assert.Equal([new ProgressionEvent(ProgressionStatus.Start, "1", "", -1)], f.Analytics);
        // This stored flag outlives the manager, which is what keeps a restart from sending the
        // event again.
        Assert.Equal(1, Store.GetInt("Level_1_IsStarted"));

        m.StartGameplay();
        m.Lose();
        m.Restart();
        // The reload does not finish inside Restart. Instance may be null or still the old manager
        // for a while, so the test waits for a different one.
        Assert.True(f.Runtime.RunUntil(() => LevelManager.Instance != null && LevelManager.Instance != m, 2f));

        var again = LevelManager.Instance!;
        Assert.Equal(LevelManager.LevelStage.Start, again.Stage);
        Assert.Equal(1, again.GetLevelNumber());
        // The restarted level has added no second Start event.
        Assert.Equal([ProgressionStatus.Start, ProgressionStatus.Fail], f.Analytics.Select(e => e.Status));
    }

    [Fact]
    public void Win_AdvancesProgress_OnceAndFinally()
    {
        using var f = new LevelFixture();
        var m = f.Start(ThreeLevels(), LevelFixture.Level("Tutorial"));
        var stages = new List<LevelManager.LevelStage>();
        // Starts as true, so the later check for false also proves that the handler ran.
        var tutorialFlagSeen = true;
        m.OnStageChanged += () =>
        {
            stages.Add(m.Stage);
            tutorialFlagSeen = DataContainer.TutorialLevelComplete; // handlers see the old progress
        };

        m.StartGameplay();
        m.Win();
        // The first result stands: the second Win and the Lose raise no stage change, send no
        // event and do not advance progress again.
        m.Win();
        m.Lose();

        Assert.Equal([LevelManager.LevelStage.Gameplay, LevelManager.LevelStage.Win], stages);
        Assert.False(tutorialFlagSeen);
        Assert.True(DataContainer.TutorialLevelComplete);
        // Winning the tutorial sets its flag and leaves the regular level index at 0, so "A" comes
        // next.
        Assert.Equal(0, DataContainer.Level);
        Assert.Equal(100, m.EarnedMoney);
        Assert.Equal(new ProgressionEvent(ProgressionStatus.Complete, "1", "", -1), f.Analytics[^1]);
        // One Start and one Complete.
        Assert.Equal(2, f.Analytics.Count);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(35, 35)]
    public void Win_ShowsAHundredOnlyWhenNothingWasEarned(int earned, int shown)
    {
        using var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        var m = f.Start(ThreeLevels());
        m.EarnedMoney = earned;

        // Win is accepted straight from the Start stage, so gameplay need not begin first.
        m.Win();

        Assert.Equal(shown, m.EarnedMoney);
        Assert.Equal(1, DataContainer.Level);
    }

    [Fact]
    public void Lose_IsFinal_AndKeepsProgress()
    {
        using var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        DataContainer.Level = 2;
        var m = f.Start(ThreeLevels());

        m.Lose();
        m.Win();

        Assert.Equal(LevelManager.LevelStage.Lose, m.Stage);
        Assert.Equal(2, DataContainer.Level);
        Assert.Equal([ProgressionStatus.Start, ProgressionStatus.Fail], f.Analytics.Select(e => e.Status));
        // A stored level of 2 with the tutorial done is number 2 + 2 = 4.
        Assert.Equal("4", f.Analytics[^1].Level);
    }

    [Fact]
    public void Checkpoints_AreSortedByProgress_AcceptedOnlyForward_AndRespawnGoesAboveTheFurthest()
    {
        using var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        var m = f.Start([LevelFixture.Level("A", 0f, 100f, 50f, 30f, 70f)]);
        var cps = m.CurrentLevel!.CheckPoints;
        Assert.Equal([30f, 50f, 70f], cps.Select(c => c.Transform.Position.X));
        var changes = 0;
        m.OnCheckpointChanged += () => changes++;

        // With no checkpoint reached, the player goes back to the spawn point.
        m.RespawnPlayer();
        Assert.Equal(m.CurrentLevel.PlayerSpawnPoint.Position, f.Player.Transform.Position);

        // The level spans X 0 to 100, so the checkpoint at 50 has progress 0.5. A new one must lie
        // strictly further than the current one, and a refusal raises no change event.
        Assert.True(m.TryAddCheckpoint(cps[1])); // 0.5
        Assert.False(m.TryAddCheckpoint(cps[0])); // 0.3
        Assert.False(m.TryAddCheckpoint(cps[1])); // the current one again
        Assert.True(m.TryAddCheckpoint(cps[2])); // 0.7
        Assert.Equal(2, changes);

        m.RespawnPlayer();
        // The furthest checkpoint is at (70, 2, 0), so the player reappears at (70, 3, 0).
        Assert.Equal(cps[2].Transform.Position + Vector3.UnitY, f.Player.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 100f, -5f, 0f)]
    [InlineData(0f, 100f, 25f, 0.25f)]
    [InlineData(0f, 100f, 150f, 1f)]
    [InlineData(10f, -30f, -20f, 0.75f)] // the finish may lie towards −X
    [InlineData(5f, 5f, 20f, 0f)] // spawn and finish at the same X
    public void MapProgress_IsTheClampedFractionOfTheXSpan(float spawn, float finish, float x, float expected)
    {
        using var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        var m = f.Start([LevelFixture.Level("A", spawn, finish)]);
        var probe = new SceneObject("probe");
        // Y and Z are set off the path to show that X alone matters. With spawn 10, finish -30 and
        // X = -20, the result is (-20 - 10) / (-30 - 10) = 0.75. A span of zero gives 0 rather
        // than a division by zero.
        probe.Transform.Position = new Vector3(x, 40f, -3f);

        Assert.Equal(expected, m.GetMapProgressByTarget(probe.Transform), 4);
    }

    [Fact]
    public void EmptyLevelList_IsReportedAndNothingIsCreated()
    {
        using var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;

        // Start returns normally with an empty list; the problem shows up in the log.
        var m = f.Start([]);

        Assert.Null(m.CurrentLevel);
        Assert.Null(m.Player);
        Assert.Contains(f.Runtime.Log.Entries, e => e.Message.Contains("No level templates", StringComparison.Ordinal));
    }

    [Fact]
    public void SecondManager_RemovesItself_WhileTheFirstLives()
    {
        using var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        var first = f.Start(ThreeLevels());

        // Build is called directly because Start would load the scene anew, which would replace
        // the first manager. Afterwards the fixture's Manager is the second one, while
        // LevelManager.Instance stays the first.
        var second = f.Build(ThreeLevels());
        // Gives the surplus manager's removal a frame to take effect.
        f.Step();

        Assert.Same(first, LevelManager.Instance);
        Assert.False(second.SceneObject.IsAlive);
    }
}
