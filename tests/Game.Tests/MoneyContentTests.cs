/*
 * Loads the shipped Game scene on a headless platform with scripted keys and follows money from
 * its source to the places that show or keep it. One test adds it directly and wins the level, the
 * other drops cash with a key and lets it fly to the player. The stored wallet and the level
 * number must be set before the scene loads, and gameplay must be started before money is earned.
 * Frames advance only when a test asks for them.
 */
using Engine;
using Engine.UI;
using Game.Tests.Gameplay;

namespace Game.Tests;

/// <summary>The wallet and the win page as the shipped scenes wire them.</summary>
public sealed class MoneyContentTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly ScriptedInput _keys = new();
    private readonly Runtime _runtime;

    public MoneyContentTests()
    {
        var options = GameOptions.ForTests(_data.Path);
        options.Platform = new HeadlessPlatform { Input = _keys };
        _runtime = new Runtime(options);
    }

    public void Dispose()
    {
        // The runtime goes first because its data lives in the folder that is deleted next.
        _runtime.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void GameScene_HudShowsTheWallet_AndTheWinPageCountsUpTheRunsMoney()
    {
        // 990 is ten short of the point where the counter changes its format, so adding 10 shows
        // 1.0K instead of 1000.
        Store.SetInt(MoneyObserverManager.MoneyKey, 990);
        LevelProgress.SetLevelNumber(2); // a regular level: the tutorial's freezes stop the clock
        _runtime.Scenes.Load("Game");
        _runtime.RunFrames(2);
        var level = LevelManager.Instance!;
        level.StartGameplay();
        _runtime.RunSeconds(0.5f);
        var wallet = Child<Text>("Money Counter", "Count");
        Assert.Equal("990", wallet.Value);
        var checkpointText = Assert.Single(level.UI.PageGameplay!.SceneObject.GetComponentsInChildren<CheckpointTextAnimation>(true));
        Assert.False(checkpointText.SceneObject.ActiveSelf); // off until a checkpoint is taken

        MoneyObserverManager.Instance!.AddMoney(10);
        Assert.Equal("1.0K", wallet.Value);
        level.Win();
        var page = (PageWin)level.UI.PageWin!;
        var kills = page.Get<Text>("_killedEnemiesCoundDisplay");
        var money = page.Get<Text>("_earnedMoneyCoundDisplay");
        _runtime.RunSeconds(1f);
        // One second after the win the counters have not begun to move; three seconds later they
        // stand at their final values.
        Assert.Equal(("0", "0"), (kills.Value, money.Value));
        _runtime.RunSeconds(3f);

        // The page shows the 10 earned in this run, not the wallet, which holds 1000 by then.
        Assert.Equal(("0", "10"), (kills.Value, money.Value));
        Assert.NotEmpty(page.Get<FloatingMoneyIcon[]>("_floatingMoneyIcons"));
        Assert.All(page.Get<FloatingMoneyIcon[]>("_floatingMoneyIcons"), i => Assert.True(i.SceneObject.ActiveSelf));
        Assert.Equal(1000, Store.GetInt(MoneyObserverManager.MoneyKey));
        Assert.DoesNotContain(_runtime.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void DebugKey_MDropsCashAheadOfThePlayer_ThatFliesToHimAndFillsTheWallet()
    {
        var keys = _keys;
        LevelProgress.SetLevelNumber(2); // a regular level: the tutorial's freezes stop the clock
        _runtime.Scenes.Load("Game");
        Assert.NotNull(CashDropKey.Start());
        _runtime.RunFrames(2);
        LevelManager.Instance!.StartGameplay();

        keys.HoldKey(Key.M);
        // Exactly one step is taken with the key down, so the ten pieces counted next come from a
        // single press.
        _runtime.Step();
        keys.HoldKey(Key.M, false);
        Assert.Equal(10, _runtime.Scenes.ActiveScene.Roots.Count(o => o.ActiveSelf && o.GetComponent<CashModel>() != null));
        _runtime.RunSeconds(2f);

        // The ten pieces bring 100 in all, and the wallet, the level's earnings and the counter
        // must agree on it.
        Assert.Equal(100, MoneyObserverManager.Instance!.Money);
        Assert.Equal(100, LevelManager.Instance!.EarnedMoney);
        Assert.Equal("100", Child<Text>("Money Counter", "Count").Value);
        Assert.Null(SceneObject.FindFirst<CashModel>());
    }

    /// <summary>
    /// Looks at direct children only and takes the first with the name. A missing child throws here
    /// with both names; a missing component comes back as null and fails in the caller.
    /// </summary>
    private static T Child<T>(string parent, string child)
        where T : class
    {
        var p = SceneObject.Find(parent)!;
        foreach (var c in p.Transform.Children)
        {
            if (c.SceneObject.Name == child)
            {
                return c.SceneObject.GetComponent<T>()!;
            }
        }

        throw new InvalidOperationException($"'{parent}' has no child '{child}'.");
    }
}
