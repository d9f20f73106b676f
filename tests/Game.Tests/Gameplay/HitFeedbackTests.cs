/*
 * Plays level 2 of the shipped game and checks what reaches the player's eyes and ears after a
 * hit, a death, slow motion or a win. Each test gets a running game from Playing, acts on it
 * directly through a body part, the slow motion controller or the level manager, and lets the
 * runtime run for some frames or seconds. It then reads the views' own state, the sound log or the
 * lists of what is drawn. Views have to be looked up after Playing returns, because they live in
 * the scene of that game.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Gameplay;

/// <summary>What a player sees and hears in the shipped game when he is hit, slowed down, dead or winning.</summary>
public sealed class HitFeedbackTests
{
    [Fact]
    public void EveryHit_FlashesTheEdges_SoundsTheAlert_FlickersRed_AndPulses_AndTheHitsLeftStayUpWhileHurt()
    {
        using var g = Playing();
        // Opened before the first hit, because the counts compared below are running totals: one
        // alert after hit 1, two after hit 2.
        var sounds = SoundLog.On(g.Runtime);
        var flash = g.Find<HitFlash>();
        var flashImage = flash.GetComponent<Image>()!;
        var hitsLeft = g.Find<HitsLeftView>();
        var flicker = g.Player.GetComponentInChildren<PlayerRendererFlicker>()!;
        var part = g.Player.GetComponentInChildren<PlayerBodyPart>()!;
        // A bare object is enough for a bullet here, as TakeDamage is handed nothing but its
        // transform.
        var source = new SceneObject("bullet");
        Assert.False(hitsLeft.Showing);
        Assert.False(flashImage.Enabled);

        string[] expected = ["2 HITS LEFT", "1 HIT LEFT", ""];
        for (var i = 0; i < 3; i++)
        {
            // the second hit comes in slow motion, where scaled time would stretch a flash or a flicker tenfold
            if (i == 1)
            {
                g.Manager.SlowMotionController.Enable(0.08f);
                g.Runtime.RunSeconds(0.3f);
            }

            source.Transform.Position = g.Player.Transform.Position + new System.Numerics.Vector3(-3f, 0f, 0f);
            part.TakeDamage(source.Transform);
            // Three frames give the views time to react while the flash is still above half
            // strength.
            g.Runtime.RunFrames(3);
            Assert.Equal(i + 1, flash.Flashes);
            Assert.True(flash.Strength > 0.5f && flashImage.Enabled && flashImage.Color.A > 0.4f, $"hit {i + 1} flashes the edges");
            Assert.Equal(i + 1, sounds.Count("player.hit"));

            Assert.Equal(i + 1, sounds.Count("player.take_damage"));
            Assert.Equal(i + 1, g.Runtime.Haptics.Pulses.Count(p => p.Pattern == HapticPattern.RigidImpact));
            // Green must stay under half of red, so a white glow fails: with 0.8 in both channels,
            // 0.8 < 0.4 is false.
            Assert.True(flicker.Emission.R > 0.3f && flicker.Emission.G < 0.5f * flicker.Emission.R, $"hit {i + 1} glows red");

            if (i < 2)
            {
                Assert.True(hitsLeft.Showing);
                Assert.Equal(expected[i], hitsLeft.Shown);
            }

            // a second of real time, even slowed: the flash and the flicker are over; the count stays past the bar's 2 s
            g.Runtime.RunSeconds(1f);
            Assert.False(flashImage.Enabled);
            Assert.Equal(0f, flicker.Emission.R);
            if (i < 2)
            {
                // Brings the time since the hit to a little over 2.5 s, so a count that went away
                // with the bar after 2 s would be caught.
                g.Runtime.RunSeconds(1.5f);
                Assert.True(hitsLeft.Showing);
            }
        }

        Assert.True(g.Player.IsDead);
        Assert.Equal(LevelManager.LevelStage.Lose, g.Manager.Stage);
        Assert.False(hitsLeft.Showing); // a dead man has no hits left to count
    }

    [Fact]
    public void TheLastHit_FlashesOverTheLosePage_WithTheSightOff_AndNoPointerOrBarLeftUp()
    {
        using var g = Playing();
        var flash = g.Find<HitFlash>();
        var sight = g.Player.LazerSight!;
        var beam = sight.GetComponent<LineRenderer>()!;
        // The beam and the pointer are seen on screen first; without this their absence later
        // would prove nothing.
        Assert.Contains(beam, g.Runtime.Rendering.Lines);
        Assert.Contains(g.Runtime.Ui.DrawItems, i => i.Graphic.GetComponentInParent<TargetPointerView>() != null); // a gunman waits out of view
        var part = g.Player.GetComponentInChildren<PlayerBodyPart>()!;
        var source = new SceneObject("bullet");
        source.Transform.Position = g.Player.Transform.Position + new System.Numerics.Vector3(3f, 0f, 0f);

        // The hits land with no frame between them, and all three must still count: Flashes is
        // expected to be 3.
        for (var i = 0; i < 3; i++)
        {
            part.TakeDamage(source.Transform);
        }

        g.Runtime.RunFrames(2);
        Assert.Equal(LevelManager.LevelStage.Lose, g.Manager.Stage);
        Assert.Equal(3, flash.Flashes);
        Assert.True(flash.Strength > 0.5f);
        Assert.False(sight.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(beam, g.Runtime.Rendering.Lines);

        // The lose page gets a second to settle before the whole draw list is searched. A graphic
        // counts as part of a follow view if one is found up its parent chain, so nested arrows
        // and fills are caught too.
        g.Runtime.RunSeconds(1f);
        foreach (var item in g.Runtime.Ui.DrawItems)
        {
            var graphic = item.Graphic;
            Assert.True(graphic.GetComponentInParent<UIFollowObject>() == null, $"{graphic.SceneObject.Name} of a follow view is drawn over the lose page");
        }
    }

    [Fact]
    public void SlowMotion_TintsTheEdges_EasingInAndOutWithThePitch_AndOnlyInPlay()
    {
        using var g = Playing();
        var vignette = g.Find<SlowMotionVignette>();
        var image = vignette.GetComponent<Image>()!;
        Assert.Equal(0f, vignette.Amount);
        Assert.False(image.Enabled);

        var slow = g.Manager.SlowMotionController;
        slow.Enable(0.08f);
        g.Runtime.RunSeconds(SlowMotionController.EaseDuration / 2f);
        Assert.InRange(vignette.Amount, 0.3f, 0.7f); // halfway in as the pitch is halfway down
        // Half an ease plus a whole one runs past the end, so the amount must stop at exactly 1
        // and not overshoot.
        g.Runtime.RunSeconds(SlowMotionController.EaseDuration);
        Assert.Equal(1f, vignette.Amount);
        Assert.True(image.Enabled && image.Color.A > 0.4f);

        slow.Disable();
        g.Runtime.RunSeconds(SlowMotionController.EaseDuration / 2f);
        Assert.InRange(vignette.Amount, 0.3f, 0.7f);
        g.Runtime.RunSeconds(SlowMotionController.EaseDuration);
        Assert.Equal(0f, vignette.Amount);
        Assert.False(image.Enabled);

        slow.Enable(0.08f);
        g.Runtime.RunSeconds(0.3f);
        // Slow motion is still on here, with no Disable call, so the tint has to go because play
        // has ended.
        g.Manager.Win();
        g.Runtime.RunSeconds(0.3f);
        Assert.Equal(0f, vignette.Amount); // a level won in slow motion shows its page untinted
    }

    [Fact]
    public void WinPage_DrawsTheFlyingIconsUnderTheCounts()
    {
        using var g = Playing();
        g.Manager.Win();
        var page = (PageWin)g.Manager.UI.PageWin!;
        Assert.True(g.Runtime.RunUntil(() => page.Status == SmartUI.PageStatus_SUI.Shown, 3f));
        g.Runtime.RunSeconds(1.8f); // a second's wait, the kills' half second, and the money under way
        // The two texts are fetched by field name, so the strings must match the page's fields
        // letter for letter.
        var counts = new[] { page.Get<Text>("_killedEnemiesCoundDisplay"), page.Get<Text>("_earnedMoneyCoundDisplay") };
        var items = g.Runtime.Ui.DrawItems;
        // Position in the list is drawing order, so the last icon must come before the first
        // count: icons at 4 and 7 with counts at 9 and 12 pass, since 7 < 9. Starting lastIcon at
        // -1 makes a list without icons fail the first assertion.
        var firstCount = int.MaxValue;
        var lastIcon = -1;
        for (var i = 0; i < items.Count; i++)
        {
            if (Array.IndexOf(counts, items[i].Graphic) >= 0)
            {
                firstCount = Math.Min(firstCount, i);
            }

            if (items[i].Graphic.GetComponentInParent<FloatingMoneyIcon>() != null)
            {
                lastIcon = i;
            }
        }

        Assert.True(lastIcon >= 0, "the icons fly");
        Assert.True(lastIcon < firstCount, "an icon is drawn over a count");
    }

    /// <summary>
    /// The caller owns the returned game and has to dispose it. Half a second of play has already
    /// passed on return.
    /// </summary>
    private static ShippedGame Playing()
    {
        // level 2 has gunmen (with their pointers); its tutorial freeze would hold the game still
        var g = new ShippedGame(2, tutorialsDone: true);
        g.Manager.StartGameplay();
        g.Runtime.RunSeconds(0.5f);
        return g;
    }
}
