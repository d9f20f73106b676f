/*
 * Tests the win page's count-up and flying money icons, and the checkpoint text's pop animation. A
 * page is built by hand, its private fields are filled by name, and the kills and money come from
 * the level manager. Once the page is shown there is a one second wait, then the kills count for
 * half a second, then the money counts while the icons fly. The tests read the texts just before
 * and just after those moments, so their run times add up from the moment of showing.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Gameplay;

public sealed class WinPageTests
{
    /// <summary>
    /// Keeps the parts that the tests read back beside the page, since the page holds them in
    /// private fields.
    /// </summary>
    private sealed class Page
    {
        public required PageWin Win { get; init; }

        public required Text Kills { get; init; }

        public required Text Money { get; init; }

        public required SceneObject[] Icons { get; init; }

        public required RectTransform Counter { get; init; }
    }

    private static LevelFixture Level(int kills, int money)
    {
        var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        f.Start([LevelFixture.Level("A")]);
        // Set directly on the manager, so the totals are exact without playing the level.
        f.Manager.KilledEnemies = kills;
        f.Manager.EarnedMoney = money;
        return f;
    }

    private static Page BuildPage()
    {
        var root = new SceneObject("Page Win");
        // Inactive while it is put together, so the page component is not active before its fields
        // are filled.
        root.SetActive(false);
        RectTransform.Of(root);
        var kills = new SceneObject("Kills", root.Transform).AddComponent<Text>();
        var money = new SceneObject("Money", root.Transform).AddComponent<Text>();
        // Both texts begin at 7, a value no test expects, so the zeros checked right after
        // StartShowing prove a reset.
        kills.Value = "7";
        money.Value = "7";
        var counter = RectTransform.Of(new SceneObject("Money Icon", root.Transform));
        // Placed away from the icons' starting point, so an icon that never flew would fail the
        // distance check.
        counter.AnchoredPosition = new Vector2(-200f, 100f);
        var icons = new SceneObject[3];
        var floating = new FloatingMoneyIcon[icons.Length];
        for (var i = 0; i < icons.Length; i++)
        {
            icons[i] = new SceneObject($"Icon {i}", root.Transform);
            icons[i].SetActive(false);
            RectTransform.Of(icons[i]);
            floating[i] = icons[i].AddComponent<FloatingMoneyIcon>();
        }

        // The strings must match the private field names exactly, including their spelling.
        var page = root.AddComponent<PageWin>()
            .Set("_killedEnemiesCoundDisplay", kills).Set("_earnedMoneyCoundDisplay", money)
            .Set("_floatingMoneyIcons", floating).Set("_moneyIcon", counter);
        return new Page { Win = page, Kills = kills, Money = money, Icons = icons, Counter = counter };
    }

    /// <summary>Shows the page and runs until it reports shown (the page has no elements, so on the next frame).</summary>
    private static void Show(LevelFixture f, Page p)
    {
        p.Win.StartShowing();
        Assert.Equal(("0", "0"), (p.Kills.Value, p.Money.Value));
        Assert.True(f.Runtime.RunUntil(() => p.Win.Status == SmartUI.PageStatus_SUI.Shown, 1f));
    }

    [Fact]
    public void ThreeKillsAnd35Money_CountUpASecondAfterShowing_KillsFirst_WhileTheIconsFly()
    {
        using var f = Level(3, 35);
        var p = BuildPage();
        Show(f, p);

        // Just short of the one second wait, so nothing may have changed yet.
        f.Runtime.RunSeconds(0.95f);
        Assert.Equal(("0", "0"), (p.Kills.Value, p.Money.Value));
        Assert.All(p.Icons, i => Assert.False(i.ActiveSelf));

        f.Runtime.RunSeconds(0.3f); // 0.25 s into the linear kill count: 1.5, rounded up
        Assert.Equal("2", p.Kills.Value);
        Assert.Equal("0", p.Money.Value);

        // Now 1.55 s after showing: the kill count ended at 1.5 s, and the money has run for about
        // 0.05 s. The upper bound of 34 proves that it has not jumped to its final value.
        f.Runtime.RunSeconds(0.3f); // the money has started
        Assert.Equal("3", p.Kills.Value);
        Assert.InRange(int.Parse(p.Money.Value, System.Globalization.CultureInfo.InvariantCulture), 0, 34);
        Assert.All(p.Icons, i => Assert.True(i.ActiveSelf));

        f.Runtime.RunSeconds(1f);
        Assert.Equal(("3", "35"), (p.Kills.Value, p.Money.Value));

        f.Runtime.RunSeconds(1.5f); // every icon has grown, flown into the counter and shrunk
        // Read at the end and in world space, because the counter and the icons are compared by
        // position whatever their own layout settings.
        var target = p.Counter.Transform.Position;
        Assert.All(p.Icons, i =>
        {
            Assert.True(Vector3.Distance(target, i.Transform.Position) < 1e-3f, $"{i.Name} ended at {i.Transform.Position}");
            Assert.Equal(Vector3.Zero, i.Transform.LocalScale);
        });
        Assert.Equal(35, f.Manager.EarnedMoney); // the page credits nothing
    }

    [Fact]
    public void NoKills_TheKillCountStill_TakesHalfASecond_BeforeTheMoneyStarts()
    {
        using var f = Level(0, 100);
        var p = BuildPage();
        Show(f, p);

        // The wait and the kill count take 1.5 s together even when there is nothing to count, so
        // at 1.45 s the money must still be at 0.
        f.Runtime.RunSeconds(1.45f);
        Assert.Equal(("0", "0"), (p.Kills.Value, p.Money.Value));
        Assert.All(p.Icons, i => Assert.False(i.ActiveSelf));

        // At 1.55 s the icons are active, which marks the start of the money count.
        f.Runtime.RunSeconds(0.1f);
        Assert.All(p.Icons, i => Assert.True(i.ActiveSelf));
        f.Runtime.RunSeconds(1f);
        Assert.Equal(("0", "100"), (p.Kills.Value, p.Money.Value));
    }

    [Fact]
    public void TheCountUp_RunsOnGameTime()
    {
        using var f = Level(3, 35);
        var p = BuildPage();
        // Set before the page is shown, so the wait and the counts all run at half speed.
        Time.TimeScale = 0.5f;
        Show(f, p);

        f.Runtime.RunSeconds(1.9f); // 0.95 s of game time
        Assert.Equal("0", p.Kills.Value);
        f.Runtime.RunSeconds(1.2f); // 1.55 s of game time
        Assert.Equal("3", p.Kills.Value);
        Assert.All(p.Icons, i => Assert.True(i.ActiveSelf));
    }

    [Fact]
    public void TwoCheckpointsAFewTenthsApart_RestartTheTextFromNothing()
    {
        using var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        f.Start([LevelFixture.Level("A", 0f, 100f, 30f, 60f)]);
        var text = new SceneObject("Checkpoint Text");
        text.AddComponent<CheckpointTextAnimation>();
        // Adding the component switches the object off, so the text is hidden until a checkpoint
        // is reached.
        Assert.False(text.ActiveSelf);
        var checkpoints = f.Manager.CurrentLevel!.CheckPoints;

        f.Manager.TryAddCheckpoint(checkpoints[0]);
        Assert.True(text.ActiveSelf);
        f.Runtime.RunSeconds(0.3f);
        // The text must be well grown by now, or the reset to zero below would prove nothing.
        Assert.True(text.Transform.LocalScale.X > 0.8f);

        f.Manager.TryAddCheckpoint(checkpoints[1]);
        // Checked with no frame in between: the second checkpoint resets the scale within the call
        // itself.
        Assert.Equal(Vector3.Zero, text.Transform.LocalScale);
        f.Runtime.RunSeconds(0.8f); // past the end of the first pop, which no longer switches the text off
        Assert.True(text.ActiveSelf);
        // Now 1.05 s after the second checkpoint, so its own pop has ended and switched the text
        // off.
        f.Runtime.RunSeconds(0.25f);

        Assert.False(text.ActiveSelf);
        Assert.Equal(0f, text.Transform.LocalScale.X, 3);
    }
}
