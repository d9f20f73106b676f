/*
 * Drives the tutorials frame by frame on a small level and checks the hint label, the time scale,
 * the controls and the stored flags. Fixture adds the hint label and restart control to the HUD,
 * the With helpers attach a tutorial to a level template, and f.Start then builds the scene, so
 * both must come before it. Most tests then call StartGameplay, step until a freeze, press the
 * shoot control and look at what resumed. Time.TimeScale, DataContainer and Store are static state
 * that the game and the tests share.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Gameplay;

/// <summary>The hint label, the scripted freezes of the movement tutorial, the first-target freeze and the object hints.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// One step of the fixture in seconds; the step counts in these tests are worked out from it.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A fixture whose HUD has the hint label and a restart control, on every build of the scene.</summary>
    private static LevelFixture Fixture()
    {
        var f = new LevelFixture();
        // The setup is stored rather than run once, because a restart builds the scene anew and
        // the new HUD needs the label and button too.
        f.HudSetup = ui =>
        {
            var label = new SceneObject("Tutorial Text", ui.Transform);
            // The label begins switched off, the state the tests expect before any hint is shown.
            label.SetActive(false);
            label.AddComponent<RectTransform>();
            label.AddComponent<Text>();
            var restart = new SceneObject("Restart", ui.Transform);
            ui.Set("_tutorialText", label.AddComponent<TutorialText>()).Set("_restartButton", restart);
        };
        return f;
    }

    /// <summary>
    /// Adds the tutorial beneath the level's template. The stops are seconds of play time in rising
    /// order, and each one passed raises TimingIndex by one.
    /// </summary>
    private static LevelInfo WithMovementTutorial(LevelInfo level, params float[] stops)
    {
        var o = SceneObject.CreateTemplate("Movement Tutorial", level.Transform);
        o.AddComponent<MovementTutorial>().Set("_stopTimings", stops);
        return level;
    }

    private static LevelInfo WithKillEnemyTutorial(LevelInfo level)
    {
        var o = SceneObject.CreateTemplate("Kill Enemy Tutorial", level.Transform);
        o.AddComponent<KillEnemyTutorial>();
        return level;
    }

    /// <summary>
    /// Takes the label from the given manager, so after a restart the new manager must be passed to
    /// see the new label.
    /// </summary>
    private static SceneObject Label(LevelManager m) => m.UI.TutorialText!.SceneObject;

    /// <summary>
    /// Searches the level now running instead of keeping the component that was added to the
    /// template.
    /// </summary>
    private static MovementTutorial Movement(LevelManager m) => m.CurrentLevel!.GetComponentInChildren<MovementTutorial>()!;

    [Fact]
    public void HintLabel_PopsInAndPulsesOnRealTime_WhileTheGameIsFrozen_ThenShrinksAway()
    {
        using var f = Fixture();
        var m = f.Start([LevelFixture.Level("A")]);
        var label = m.UI.TutorialText!;
        // With game time stopped, any movement of the label below must come from real time.
        Time.TimeScale = 0f;

        label.Show("TAP TO FIRE!");
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("TAP TO FIRE!", label.GetComponent<Text>()!.Value);
        // Twelve frames are 0.2 s, enough for the label to pop in to full size.
        f.Step(12);
        Assert.Equal(1f, label.Transform.LocalScale.X, 2);
        var largest = 0f;
        var smallestAfter = float.MaxValue;
        // Ninety frames, or 1.5 s, are long enough to catch both ends of the pulse, 1.2 at the
        // largest and about 1 at the smallest.
        for (var i = 0; i < 90; i++)
        {
            f.Step();
            largest = MathF.Max(largest, label.Transform.LocalScale.X);
            smallestAfter = MathF.Min(smallestAfter, label.Transform.LocalScale.X);
        }

        Assert.Equal(1.2f, largest, 2);
        Assert.Equal(1f, smallestAfter, 1);

        label.Hide();
        // The label is still up after 11 frames (0.18 s) and gone after 14 (0.23 s), which
        // brackets a shrink of about 0.2 s.
        f.Step(11);
        Assert.True(label.SceneObject.ActiveSelf);
        f.Step(3);
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Equal(0f, label.Transform.LocalScale.X);
    }

    [Fact]
    public void HintLabel_HideWhileHidden_DoesNothing()
    {
        using var f = Fixture();
        var m = f.Start([LevelFixture.Level("A")]);
        // Counting the running tweens shows that Hide starts no shrink on a hidden label, which
        // its inactive state alone would not tell.
        var tweens = Tweens.ActiveCount;

        m.UI.TutorialText!.Hide();
        f.Step();

        Assert.False(Label(m).ActiveSelf);
        Assert.Equal(tweens, Tweens.ActiveCount);
    }

    [Fact]
    public void MovementTutorial_HidesTheRestartControl_AndFreezesForOneShotAtEachStop()
    {
        using var f = Fixture();
        DataContainer.TutorialLevelComplete = true;
        var m = f.Start([WithMovementTutorial(LevelFixture.Level("A"), 0.5f, 2f)]);
        var tutorial = Movement(m);
        var restart = m.UI.Get<SceneObject>("_restartButton");
        Assert.False(restart.ActiveSelf);

        m.StartGameplay();
        Assert.True(f.Runtime.RunUntil(() => tutorial.TimingIndex == 1, 1f));
        Assert.True(m.UI.ShootButtonEnabled);
        Assert.True(Label(m).ActiveSelf);
        // Time eases to a stop rather than halting at once, so the test waits before it expects
        // exactly zero.
        f.Runtime.RunSeconds(0.4f);
        Assert.Equal(0f, Time.TimeScale);

        // frozen: play time stands still, however long the player waits
        var frozenAt = tutorial.PlayTime;
        f.Runtime.RunSeconds(3f);
        Assert.Equal(frozenAt, tutorial.PlayTime);
        Assert.Equal(0, f.Player.Weapon.UsedProjectiles);

        m.UI.PressShootButton();
        Assert.Equal(1, f.Player.Weapon.UsedProjectiles);
        Assert.False(m.UI.ShootButtonEnabled);
        // Time eases back as well; the extra frame allows for a tween that ends just after the 0.4
        // s.
        f.Runtime.RunSeconds(0.4f + Frame);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Label(m).ActiveSelf);

        // between stops the press is not passed on
        m.UI.PressShootButton();
        // The count stays at one because the shoot control was switched off by the shot that ended
        // the freeze.
        Assert.Equal(1, f.Player.Weapon.UsedProjectiles);
        Assert.True(f.Runtime.RunUntil(() => tutorial.TimingIndex == 2, 3f));
        // A stop fires in the first frame whose play time reaches it, so at most one frame late:
        // from 2 up to about 2.0167. The 1e-4 covers rounding in the summed frame times.
        Assert.True(tutorial.PlayTime is >= 2f and < 2f + Frame + 1e-4f, $"the second stop fired at {tutorial.PlayTime}");
        Assert.True(m.UI.ShootButtonEnabled);
    }

    [Fact]
    public void MovementTutorial_FirstFreezeSaysWhatTheArrowMeans_LaterOnesOnlyAskForTheShot()
    {
        using var f = Fixture();
        // Keeps the fixture's own setup and calls it first, since the detail line is hung on the
        // label which that setup makes.
        var hud = f.HudSetup!;
        f.HudSetup = ui =>
        {
            hud(ui);
            var label = ui.Get<TutorialText>("_tutorialText");
            var line = new SceneObject("Detail", label.Transform);
            line.AddComponent<RectTransform>();
            label.Set("_detailDisplay", line.AddComponent<Text>());
        };
        DataContainer.TutorialLevelComplete = true;
        var m = f.Start([WithMovementTutorial(LevelFixture.Level("A"), 0.2f, 1f)]);
        var tutorial = Movement(m);
        var hint = m.UI.TutorialText!;
        m.StartGameplay();

        Assert.True(f.Runtime.RunUntil(() => tutorial.TimingIndex == 1, 1f));
        Assert.Equal("TAP TO FIRE!", hint.GetComponent<Text>()!.Value);
        Assert.Contains("arrow", hint.DetailDisplay!.Value, StringComparison.Ordinal);

        m.UI.PressShootButton();
        Assert.True(f.Runtime.RunUntil(() => tutorial.TimingIndex == 2, 3f));
        Assert.Equal("TAP TO FIRE!", hint.GetComponent<Text>()!.Value);
        // The detail must be emptied, not just left alone, or the arrow text of the first freeze
        // would still stand under the second.
        Assert.Equal(string.Empty, hint.DetailDisplay!.Value);
    }

    [Fact]
    public void MovementTutorial_TwoStopsWithinOneFrame_FireInConsecutiveFrames()
    {
        using var f = Fixture();
        DataContainer.TutorialLevelComplete = true;
        // Both stops lie between frame 6 (0.1 s) and frame 7 (about 0.117 s), so frame 7 passes
        // both at once. It may take just one of them; the other fires in frame 8, so neither is
        // skipped.
        var m = f.Start([WithMovementTutorial(LevelFixture.Level("A"), 0.11f, 0.115f)]);
        var tutorial = Movement(m);
        m.StartGameplay();

        f.Step(6);
        Assert.Equal(0, tutorial.TimingIndex);
        f.Step();
        Assert.Equal(1, tutorial.TimingIndex);
        f.Step();
        Assert.Equal(2, tutorial.TimingIndex);
    }

    /// <summary>
    /// Before the first stop the shoot control still works, so this press does fire. It must leave
    /// the same state as a press that ends a freeze: time at full speed, no label and the control
    /// off until the stop.
    /// </summary>
    [Fact]
    public void MovementTutorial_PressWithoutAFreeze_StillResumesAndSwitchesTheShootControlOff()
    {
        using var f = Fixture();
        DataContainer.TutorialLevelComplete = true;
        var m = f.Start([WithMovementTutorial(LevelFixture.Level("A"), 5f)]);
        m.StartGameplay();
        f.Step(2);

        m.UI.PressShootButton();
        f.Runtime.RunSeconds(0.5f);

        Assert.Equal(1, f.Player.Weapon.UsedProjectiles);
        Assert.False(m.UI.ShootButtonEnabled);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Label(m).ActiveSelf);
    }


    // past its stops the tutorial never leaves a run without a way to fire (the restart control is hidden in it)
    [Fact]
    public void MovementTutorial_AfterTheShotOfTheLastStop_HandsTheControlsBack()
    {
        using var f = Fixture();
        DataContainer.TutorialLevelComplete = true;
        var m = f.Start([WithMovementTutorial(LevelFixture.Level("A"), 0.5f, 1f)]);
        var tutorial = Movement(m);
        var restart = m.UI.Get<SceneObject>("_restartButton");
        m.StartGameplay();

        Assert.True(f.Runtime.RunUntil(() => tutorial.TimingIndex == 1, 2f));
        m.UI.PressShootButton();
        // One of the two stops is still to come, so both controls stay off after this shot.
        Assert.False(m.UI.ShootButtonEnabled);
        Assert.False(restart.ActiveSelf);

        Assert.True(f.Runtime.RunUntil(() => tutorial.TimingIndex == 2, 3f));
        m.UI.PressShootButton();
        // TimingIndex now equals the number of stops, so this shot gives back the shoot and
        // restart controls at once.
        Assert.True(m.UI.ShootButtonEnabled);
        Assert.True(restart.ActiveSelf);

        f.Runtime.RunSeconds(1f);
        m.UI.PressShootButton();
        // The third shot is fired outside any freeze, which proves the control works and is not
        // merely shown as enabled.
        Assert.Equal(3, f.Player.Weapon.UsedProjectiles);
        Assert.Equal(1f, Time.TimeScale);
    }
    [Fact]
    public void KillEnemyTutorial_FreezesOnTheFirstTarget_ALossKeepsItArmed_AWinEndsItForGood()
    {
        using var f = Fixture();
        DataContainer.TutorialLevelComplete = true;
        var m = f.Start([WithKillEnemyTutorial(LevelFixture.Level("A"))]);

        // the sight looks straight down from the muzzle: a target below the player is in it
        void FreezeAndShoot(LevelManager level)
        {
            level.StartGameplay();
            f.Step(2);
            // The target appears after play has begun, so the single step that follows is the one
            // in which the sight first finds it.
            Target.Place(f.Player.Transform.Position - new Vector3(0f, 4f, 0f), radius: 0.5f);
            f.Step();
            Assert.True(Label(level).ActiveSelf);
            f.Runtime.RunSeconds(0.3f);
            Assert.Equal(0f, Time.TimeScale);

            level.UI.PressShootButton();
            f.Runtime.RunSeconds(0.3f);
            Assert.False(Label(level).ActiveSelf);
            Assert.Equal(1f, Time.TimeScale);
        }

        // A restart replaces the LevelManager, so this waits until Instance is a different object
        // and returns it. Callers must go on with the returned one; the old manager belongs to the
        // scene that was left.
        LevelManager Restart(LevelManager level)
        {
            level.Restart();
            Assert.True(f.Runtime.RunUntil(() => LevelManager.Instance is { } n && n != level, 2f));
            return LevelManager.Instance!;
        }

        FreezeAndShoot(m);
        m.Lose();
        Assert.Equal(0, Store.GetInt(KillEnemyTutorial.CompletedKey));

        m = Restart(m);
        // Freezing a second time is the proof that the loss left the tutorial armed.
        FreezeAndShoot(m);
        m.Win();
        Assert.Equal(1, Store.GetInt(KillEnemyTutorial.CompletedKey));

        // done: a target in the sight only slows time as any target does
        m = Restart(m);
        m.StartGameplay();
        f.Step(2);
        Target.Place(f.Player.Transform.Position - new Vector3(0f, 4f, 0f), radius: 0.5f);
        f.Runtime.RunSeconds(0.5f);
        Assert.False(Label(m).ActiveSelf);
        // 0.08 is the ordinary slow motion for a target in the sight; a tutorial still armed would
        // have brought the scale to 0.
        Assert.Equal(0.08f, Time.TimeScale, 3);
    }

    private static T Place<T>(string template, Vector3 at)
        where T : Component => SceneObject.Instantiate(Resources.Load<SceneObject>(template)!, at, Quaternion.Identity).GetComponent<T>()!;

    /// <summary>
    /// Builds a hint in code and ties it to its object through the named field, before any frame
    /// has run, so the hint knows its target from its first update.
    /// </summary>
    private static T Hint<T>(string name, string field, Component target)
        where T : Component, new()
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        o.AddComponent<T>().Set(field, target);
        return o.GetComponent<T>()!;
    }

    [Fact]
    public void ObjectHints_ShrinkAwayWhenTheirObjectBursts_OneThatNeverBurstsStays_AWinMarksBothDone_ThenTheyNeverShow()
    {
        using var f = Fixture();
        DataContainer.TutorialLevelComplete = true;
        var m = f.Start([LevelFixture.Level("A")]);
        var barrel = Place<Barrel>("templates/hazards/Barrel", new Vector3(8f, 0.55f, 0f));
        var box = Place<LootBox>("templates/hazards/LootBox", new Vector3(12f, 0.45f, 0f));
        var barrelHint = Hint<BarrelTutorialText>("Barrel Hint", "_barrel", barrel);
        var boxHint = Hint<LootBoxTutorialText>("Loot Box Hint", "_lootBox", box);
        m.StartGameplay();
        f.Step(2);

        barrel.TakeDamage(barrel.Transform);
        // Half of the 0.4 s shrink has passed here, so the scale must lie strictly between nothing
        // and full size. The 0.3 s below take it past the end.
        f.Runtime.RunSeconds(0.2f);
        Assert.True(barrelHint.SceneObject.ActiveSelf);
        Assert.InRange(barrelHint.Transform.LocalScale.X, 0.01f, 0.99f); // on its way down over 0.4 s
        f.Runtime.RunSeconds(0.3f);
        Assert.False(barrelHint.SceneObject.ActiveSelf);
        Assert.True(boxHint.SceneObject.ActiveSelf); // its box never burst
        Assert.Equal(1f, boxHint.Transform.LocalScale.X);
        // A burst hides the hint for this run without marking it learnt; the win below stores
        // that.
        Assert.Equal(0, Store.GetInt(BarrelTutorialText.Key));

        m.Win();
        Assert.Equal(1, Store.GetInt(BarrelTutorialText.Key));
        // The win marks the loot box hint as well, although its box is still whole.
        Assert.Equal(1, Store.GetInt(LootBoxTutorialText.Key));

        // done: a hint placed again is hidden from the start
        var again = Hint<LootBoxTutorialText>("Loot Box Hint 2", "_lootBox", box);
        // One frame is too short for the 0.4 s shrink, so the hint must have been switched off
        // outright.
        f.Step();
        Assert.False(again.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Bot_TakesTheShotAFreezeWaitsFor_WhateverTheAim()
    {
        using var f = Fixture();
        DataContainer.TutorialLevelComplete = true;
        var m = f.Start([WithMovementTutorial(LevelFixture.Level("A"), 0.5f)]);
        // The bot runs from before the start of play, so it is already at work when the freeze
        // comes.
        AutoPlayer.Start();
        m.StartGameplay();
        Assert.True(f.Runtime.RunUntil(() => Movement(m).TimingIndex == 1, 1f));
        // Shots fired before the freeze are counted here, so the wait below is met by a new one.
        // The test places no target, so the bot cannot be relying on one to fire.
        var shots = f.Player.Weapon.UsedProjectiles;

        Assert.True(f.Runtime.RunUntil(() => f.Player.Weapon.UsedProjectiles > shots, 2f));
        f.Runtime.RunSeconds(0.5f);
        Assert.Equal(1f, Time.TimeScale);
    }
}
