/*
 * Plays shipped levels to check how best times, best rocket counts and the ghost of the best run
 * are kept, shown and used. WinByPlay produces a finished run, Reload waits for the next level to
 * come up, and the tests then compare the run's result with the store, the ghost file and the
 * pages on screen. Two rules run through them: replaying an earlier level leaves progress alone,
 * and a watched run leaves no bests behind. LevelBests.Record is also tested by itself with
 * damaged stored values.
 */
using Engine;

namespace Game.Tests.Gameplay;

public sealed class BestsTests
{
    /// <summary>Plays the level on screen as a player would: start, one shot, a while in flight, then the finish.</summary>
    private static RunResult WinByPlay(ShippedGame g, float seconds)
    {
        g.Tap(Key.Space);
        Assert.Equal(LevelManager.LevelStage.Gameplay, g.Manager.Stage);
        g.Tap(Key.Space);
        g.Runtime.RunSeconds(seconds);
        // The win is declared directly, so the run's length is set by the seconds waited and not
        // by whether the shot reaches the finish.
        g.Manager.Win();
        g.Runtime.RunFrames(2);
        // LastRun is nullable; reading Value fails the test here if the win left no run behind.
        return g.Manager.LastRun!.Value;
    }

    /// <summary>
    /// Runs a change that makes the level load again, then waits for the new level. The old manager
    /// is noted before the change, since afterwards Instance may already be another one; waiting
    /// for a Player as well avoids going on with a half-built level.
    /// </summary>
    private static void Reload(ShippedGame g, Action change)
    {
        var old = g.Manager;
        change();
        Assert.True(g.Runtime.RunUntil(() => LevelManager.Instance is { Player: not null } m && m != old, 5f), "the level loads again");
        g.Runtime.RunFrames(2);
    }

    [Fact]
    public void PlayedWins_KeepBestsAndGhost_AndALevelPlayedAgainFromTheListBeatsItWithoutMovingProgressOrAnalytics()
    {
        using var g = new ShippedGame(level: 2, tutorialsDone: true);

        var first = WinByPlay(g, 3f);
        Assert.Equal(1, first.Rockets);
        // The seconds asked for plus the few frames that the taps and the win take.
        Assert.InRange(first.Seconds, 3f, 3.3f);
        Assert.False(first.AnyNewBest); // nothing to beat yet
        Assert.True(first.IsBestTimeRun);
        Assert.Equal(first.Seconds, LevelBests.BestTime(2));
        Assert.Equal(1, LevelBests.BestRockets(2));
        // The ghost is written in the background, so reading the file without waiting could come
        // too early.
        Assert.True(GhostWriter.Instance.WaitForPending(TimeSpan.FromSeconds(5)));
        var ghost = GhostFile.Read(g.Runtime.DataDirectory, 2, out var problem);
        Assert.Null(problem);
        // One sample for each step of the sample rate, with room for two more at the ends of the
        // run.
        Assert.InRange(ghost!.SampleCount, (int)(first.Seconds * GhostTrack.SampleRate), (int)(first.Seconds * GhostTrack.SampleRate) + 2);
        Assert.Equal(3, LevelProgress.LevelNumber);

        // The choice has to be made before the restart, because the restart's load is what uses
        // it. Without it, level 3 would come up.
        Reload(g, () => { LevelChoice.Pick(2); g.Manager.Restart(); });
        Assert.Equal(2, g.Manager.GetLevelNumber());
        var view = g.Find<GhostView>();
        Assert.True(view.Showing);

        // the ghost goes as the best run went, on this run's clock from its first shot
        g.Tap(Key.Space);
        g.Tap(Key.Space);
        g.Runtime.RunSeconds(1f);
        // No frame runs between reading the clock and comparing the position, so the two must
        // agree exactly.
        var t = g.Manager.RunSeconds;
        view.Track!.PoseAt(0, t, out var expected, out _);
        Assert.Equal(expected, view.SceneObject.Transform.GetChild(0).GetChild(0).Position);
        GhostSettings.Enabled = false;
        // The setting is picked up by the view in its next frame, not at once.
        g.Runtime.RunFrames(1);
        Assert.False(view.Showing);
        GhostSettings.Enabled = true;
        g.Runtime.RunFrames(1);
        Assert.True(view.Showing);

        g.Manager.Win();
        g.Runtime.RunFrames(2);
        var second = g.Manager.LastRun!.Value;
        // About one second in flight against three in the first run.
        Assert.True(second.NewBestTime);
        Assert.False(second.NewBestRockets); // one rocket again: equal is no new best
        Assert.Equal(second.Seconds, LevelBests.BestTime(2));
        Assert.Single(PublisherSdk.Analytics.Sent, e => e is { Status: ProgressionStatus.Start, Level: "2" });
        Assert.Equal(2, PublisherSdk.Analytics.Sent.Count(e => e is { Status: ProgressionStatus.Complete, Level: "2" }));
        // Still 3, as after the first win: winning level 2 again does not advance it.
        Assert.Equal(3, LevelProgress.LevelNumber);

        // the win page says so once it is in
        Assert.True(g.Runtime.RunUntil(() => SceneObject.Find("New Best") is { ActiveInHierarchy: true }, 3f));

        // and NEXT goes on to the level that was next before
        Reload(g, () => g.Manager.Restart());
        Assert.Equal(3, g.Manager.GetLevelNumber());
    }

    [Fact]
    public void WatchedWin_ComparesWithTheBestsButSetsNothing()
    {
        using var g = new ShippedGame(level: 2, tutorialsDone: true);
        // Has to be set before the run is won, because the win decides whether bests are recorded.
        WatchedRun.Mark();

        var run = WinByPlay(g, 1f);

        Assert.False(run.IsBestTimeRun);
        Assert.False(Store.HasKey(LevelBests.TimeKey(2)));
        Assert.False(Store.HasKey(LevelBests.RocketsKey(2)));
        // Nothing is queued either, so the missing file below cannot be just a write that is still
        // on its way.
        Assert.Equal(0, GhostWriter.Instance.Pending);
        Assert.False(File.Exists(GhostFile.PathFor(g.Runtime.DataDirectory, 2)));
    }

    [Theory]
    [InlineData(float.NaN, 5, 9f, 6, 9f, 5, true, false)] // a broken time alone is set again; the rockets stay
    [InlineData(-2f, 5, 9f, 4, 9f, 4, true, true)]
    [InlineData(8f, -1, 9f, 6, 8f, 6, false, true)] // a broken rocket count alone is set again
    [InlineData(8f, 5, 7f, 6, 7f, 5, true, false)] // faster with more rockets: the time only
    [InlineData(8f, 5, 8f, 5, 8f, 5, false, false)] // equal beats nothing
    public void Record_KeepsEachBestUnderItsOwnKey(
        float storedTime, int storedRockets, float seconds, int rockets, float bestTime, int bestRockets, bool setTime, bool setRockets)
    {
        using var runtime = new Runtime(GameOptions.ForTests());
        Store.SetFloat(LevelBests.TimeKey(4), storedTime);
        Store.SetInt(LevelBests.RocketsKey(4), storedRockets);
        // A new best needs an old one to beat. In the first row NaN is replaced by 9, so the run
        // is the best time run, but NewBestTime stays false. Rockets follow the same rule with a
        // stored count below zero.
        var storedTimeUsable = float.IsFinite(storedTime) && storedTime > 0f;

        var run = LevelBests.Record(4, seconds, rockets);

        Assert.Equal(bestTime, LevelBests.BestTime(4));
        Assert.Equal(bestRockets, LevelBests.BestRockets(4));
        Assert.Equal(setTime && storedTimeUsable, run.NewBestTime);
        Assert.Equal(setRockets && storedRockets >= 0, run.NewBestRockets);
        Assert.Equal(setTime, run.IsBestTimeRun);
    }

    [Fact]
    public void LevelList_ShowsTheLevelsWon_AndPlaysOneAgainByKeyboardWithoutChangingProgress()
    {
        using var g = new ShippedGame(level: 4, tutorialsDone: true);
        Store.SetFloat(LevelBests.TimeKey(2), 12.5f);
        Store.SetInt(LevelBests.RocketsKey(2), 7);
        // The bests were stored after the level had come up, so it is loaded again for the list to
        // show them.
        Reload(g, () => g.Manager.Restart());
        var list = g.Find<LevelList>();
        Assert.True(list.SceneObject.ActiveSelf);
        // Progress stands at level 4, so levels 1 to 3 are won; tile index 1 is level 2.
        Assert.Equal([1, 2, 3], list.Tiles.Select(t => t.LevelNumber));
        Assert.Equal("12.50 s\n7 rockets", list.Tiles[1].BestsText);
        Assert.Equal("no best yet", list.Tiles[2].BestsText);

        g.Tap(Key.Up); // from TAP TO START back round to LEVELS, the last control of the page
        g.Tap(Key.Space);
        Assert.True(list.IsOpen);
        // The list is looked up afresh in each check, and its page has to be active too, before
        // keys are sent to it.
        Assert.True(g.Runtime.RunUntil(() => g.Find<LevelList>() is { IsOpen: true } && SceneObject.Find("Page Levels") is { ActiveInHierarchy: true }, 2f));
        g.Runtime.RunSeconds(0.5f);
        g.Tap(Key.Right); // tile 1 has the focus; on to tile 2
        // The key press itself is the change here: choosing the tile makes the level load again.
        Reload(g, () => g.Tap(Key.Space));

        Assert.Equal(2, g.Manager.GetLevelNumber());
        Assert.Equal(LevelManager.LevelStage.Start, g.Manager.Stage);
        Assert.Equal(4, LevelProgress.LevelNumber);
    }

    [Fact]
    public void LevelList_WithNothingWon_DoesNotShow()
    {
        // At level 1 there is no earlier level to offer.
        using var g = new ShippedGame(level: 1);
        Assert.False(g.Find<LevelList>().SceneObject.ActiveSelf);
    }
}
