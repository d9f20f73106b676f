/*
 * Checks the money side of the game: the wallet and its stored balance, the on-screen counter, the
 * banknotes a spawner throws, and the short form of large numbers. Tests that need a running level
 * take a fixture and a wallet from Level and must dispose the fixture themselves; the two
 * persistence tests run bare runtimes on a temporary folder instead. Money enters through AddMoney
 * or an arriving note, and the asserts then follow it to the wallet, the store, the level's
 * earnings and the counter's text. The counter listens only once it has started, so a test that
 * uses it steps a frame before touching the wallet.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Gameplay;

public sealed class MoneyTests
{
    /// <summary>
    /// Ownership of the fixture passes to the caller, which is why each user binds it to a using
    /// variable straight away. The wallet is created after the start, so it lives in the scene that
    /// is then running.
    /// </summary>
    private static (LevelFixture Fixture, MoneyObserverManager Wallet) Level()
    {
        var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        f.Start([LevelFixture.Level("A")]);
        var wallet = new SceneObject("Money").AddComponent<MoneyObserverManager>();
        return (f, wallet);
    }

    /// <summary>A banknote as the game's template has it: a small body with a box collider on the "Money" layer.</summary>
    private static CashModel NoteTemplate()
    {
        var root = SceneObject.CreateTemplate("Banknote");
        root.Layer = CashModel.MoneyLayer;
        root.AddComponent<Rigidbody>().Set("_mass", 0.25f);
        root.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.05f, 0.32f);
        return root.AddComponent<CashModel>();
    }

    /// <summary>
    /// With 50 in the wallet, taking 50 returns true, leaves 0 and raises "taken" then "changed";
    /// taking 51 returns false, leaves 50 and raises "failed" alone.
    /// </summary>
    [Theory]
    [InlineData(50, true, 0)] // the whole balance can be spent
    [InlineData(51, false, 50)]
    public void TakeMoney_SucceedsUpToTheBalance_AndAFailureChangesNothing(int take, bool ok, int left)
    {
        var (f, wallet) = Level();
        using var _ = f;
        // Filled before the handlers are attached, so nothing this assignment raises can get into
        // the recorded list.
        wallet.Money = 50;
        var events = new List<string>();
        wallet.OnMoneyTaken += () => events.Add("taken");
        wallet.OnFailedTakeMoney += () => events.Add("failed");
        wallet.OnMoneyCountChanged += () => events.Add("changed");

        Assert.Equal(ok, wallet.TryTakeMoney(take));

        Assert.Equal(left, wallet.Money);
        // The store is read as well as the property, because a balance that changed only in memory
        // would be lost with the program.
        Assert.Equal(left, Store.GetInt("Money"));
        // Comparing whole lists fixes the order of the events and also rules out extra ones, such
        // as a "changed" after a refusal.
        Assert.Equal(ok ? ["taken", "changed"] : ["failed"], events);
    }

    [Fact]
    public void TenNotesArrivingInOneFrame_RaiseTenEventPairs_AndTheCounterPulsesFromOneEachTime()
    {
        var (f, wallet) = Level();
        using var _ = f;
        var view = Counter(out var icon, out var text);
        f.Step(); // the counter subscribes when it starts
        Assert.Equal("0", text.Value);
        wallet.AddMoney(10);
        f.Runtime.RunSeconds(0.05f);
        // Without a pulse under way, the later check that the scale is 1 in each event would pass
        // on an icon that had never moved.
        Assert.True(icon.LocalScale.X > 1.05f, "the first pulse is under way");
        var events = new List<string>();
        wallet.OnMoneyAdd += n => events.Add($"add {n}");
        wallet.OnMoneyCountChanged += () => events.Add("changed");
        var scales = new List<float>();
        wallet.OnMoneyCountChanged += () => scales.Add(icon.LocalScale.X); // runs after the counter's own handler

        // No frame is stepped between these calls, so each pulse has to restart from scale 1
        // inside the event itself; pulses that stacked would show up as a scale above 1.
        for (var i = 0; i < 10; i++)
        {
            wallet.AddMoney(10);
        }

        Assert.Equal(Enumerable.Range(0, 10).SelectMany(_ => new[] { "add 10", "changed" }), events);
        Assert.All(scales, s => Assert.Equal(1f, s));
        // The first 10 plus ten times 10 makes 110, and the store, the level's earnings and the
        // text must agree on it.
        Assert.Equal(110, Store.GetInt("Money"));
        Assert.Equal(110, f.Manager.EarnedMoney);
        Assert.Equal("110", text.Value);
        f.Runtime.RunSeconds(0.25f);
        Assert.Equal(1f, icon.LocalScale.X, 3); // one pulse, back where it started
        Assert.NotNull(view);
    }

    [Fact]
    public void RefusedSpending_FlashesTheNumberRedAndBack()
    {
        // Nothing has been added to this wallet, so a request for 5 is refused. The number is red
        // 0.05 s later and must be white, at its normal size, by 0.25 s.
        var (f, wallet) = Level();
        using var _ = f;
        // "out var _" is a discard even though a local named _ already exists; a bare "out _"
        // would refer to that local and not compile.
        Counter(out var _, out var text);
        f.Step();

        wallet.TryTakeMoney(5);
        f.Runtime.RunSeconds(0.05f);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), text.Color);
        f.Runtime.RunSeconds(0.2f);

        Assert.Equal(Color.White, text.Color);
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
    }

    [Fact]
    public void ANote_TumblesOnGameTime_ThenChasesItsMovingTarget_AndPaysOnArrival()
    {
        var (f, wallet) = Level();
        using var _ = f;
        var spawnerObject = new SceneObject("Dead Enemy");
        spawnerObject.Transform.Position = new Vector3(5f, 0f, 0f);
        var spawner = spawnerObject.AddComponent<CashSpawner>().Set("_cashTemplate", NoteTemplate()).Set("_cashCount", 1);
        var target = new SceneObject("Target").Transform;
        // At half speed real and game time drift apart, so a tumble timed by the real clock would
        // end before 1.58 s and fail the check that the note is not yet flying.
        Time.TimeScale = 0.5f;

        spawner.SpawnCash(target);
        var note = SceneObject.FindFirst<CashModel>()!;
        Assert.InRange(Vector3.Distance(note.Transform.Position, new Vector3(5f, 1f, 0f)), 0f, 1f);
        f.Runtime.RunSeconds(1.58f); // 0.79 s of game time
        Assert.False(note.IsFlying);
        Assert.True(f.Runtime.RunUntil(() => note.IsFlying, 0.9f)); // by 1.2 s of game time
        // Once the note flies, physics must neither move it nor stop it against a wall, so the
        // body turns kinematic and the collider goes off.
        Assert.True(note.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(note.GetComponent<Collider>()!.Enabled);

        var start = note.Transform.Position;
        Time.TimeScale = 1f;
        for (var frame = 1; frame <= 19; frame++)
        {
            target.Position += new Vector3(0f, 0.3f, 0f);
            f.Step();
            // Progress grows by 3 per second, or 0.05 a frame: frame 19 gives 0.95, and the
            // twentieth step below completes the flight.
            var progress = frame * 3f / 60f;
            // The path runs from a fixed start to where the target is now. At frame 10 the target
            // has risen by 3 and the note must be halfway to that raised point, which fails if the
            // target was read only once at take-off.
            var expected = start + ((target.Position - start) * progress);
            Assert.True(Vector3.Distance(expected, note.Transform.Position) < 1e-3f, $"frame {frame}: {note.Transform.Position} is not {expected}");
        }

        Assert.Equal(0, wallet.Money);
        f.Step(); // progress reaches 1
        Assert.Equal(10, wallet.Money);
        f.Step();

        // the note waits hidden for the spawner's next throw, which takes it up again instead of cloning one
        Assert.True(note.IsAlive);
        Assert.False(note.SceneObject.ActiveSelf);
        spawner.SpawnCash(target);
        Assert.True(note.SceneObject.ActiveSelf);
        Assert.False(note.IsFlying);
        Assert.Single(f.Runtime.Scenes.ActiveScene.Roots, o => o.GetComponent<CashModel>() != null);
    }

    [Fact]
    public void ADrop_ThrowsOutTenNotesWorthAHundred()
    {
        var (f, wallet) = Level();
        using var _ = f;
        // The count is left at the template's own value here, unlike in the single-note test, so
        // this pins ten notes at 10 each.
        var spawner = new SceneObject("Dead Enemy").AddComponent<CashSpawner>().Set("_cashTemplate", NoteTemplate());

        spawner.SpawnCash(f.Player.Transform);
        Assert.Equal(10, f.Runtime.Scenes.ActiveScene.Roots.Count(o => o.GetComponent<CashModel>() != null));
        // Long enough for the tumble, which ends by about 1.2 s, and the flight of a third of a
        // second.
        f.Runtime.RunSeconds(1.6f);

        Assert.Equal(100, wallet.Money);
        Assert.Equal(100, f.Manager.EarnedMoney);
        Assert.Null(SceneObject.FindFirst<CashModel>());
    }

    [Fact]
    public void AStoredDebt_ReadsAsAnEmptyWallet_SoALevelsCashIsAddedToZero()
    {
        using var temp = new TempFolder();
        // The folder has to exist already, since WriteAllText does not create directories, and the
        // file has to be there before the runtime starts.
        var dir = temp.Create();
        File.WriteAllText(Path.Combine(dir, "store.json"), """{ "version": 1, "ints": { "Money": -1 } }""");
        using var rt = new Runtime(GameOptions.ForTests(dir));
        var wallet = new SceneObject("Money").AddComponent<MoneyObserverManager>();
        Assert.Equal(0, wallet.Money);
        // If the stored -1 were kept as a debt, this would end at 199.
        wallet.AddMoney(200);
        Assert.Equal(200, wallet.Money);
    }

    [Fact]
    public void TheBalance_OutlivesTheProgram()
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        // The block disposes the first runtime before the second opens the same folder, so the 30
        // can only come from what was written to disk.
        using (var first = new Runtime(GameOptions.ForTests(dir)))
        {
            new SceneObject("Money").AddComponent<MoneyObserverManager>().AddMoney(30);
            first.RunFrames(1);
        }

        using var second = new Runtime(GameOptions.ForTests(dir));
        Assert.Equal(30, new SceneObject("Money").AddComponent<MoneyObserverManager>().Money);
    }

    [Fact]
    public void CashLayer_TouchesOnlyGroundAndWalls_AndTheSightLooksThroughIt()
    {
        using var f = new LevelFixture();
        var settings = Physics.Settings;
        Assert.Equal("Money", settings.LayerToName(CashModel.MoneyLayer));
        // "Money" is in its own list: notes pass through one another, so a pile thrown from one
        // point does not burst apart.
        foreach (var layer in new[] { "Default", "IgnoreRaycast", "Launcher", "Enemy", "Rocket", "Bullet", "Ragdoll", "Trigger", "Money" })
        {
            Assert.False(settings.LayersCollide(CashModel.MoneyLayer, settings.NameToLayer(layer)), layer);
        }

        Assert.True(settings.LayersCollide(CashModel.MoneyLayer, settings.NameToLayer("Ground")));
        Assert.True(settings.LayersCollide(CashModel.MoneyLayer, settings.NameToLayer("Wall")));
        Assert.Equal(CashModel.MoneyLayer, f.Runtime.Content.LoadTemplate("templates/Banknote").Layer);
    }

    /// <summary>
    /// The suffix is chosen before rounding, so 999999 is 999.999 thousands and prints as 1000.0K.
    /// int.MinValue has no positive counterpart in an int, so its row covers a sign change that
    /// would overflow.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, "-2.1B")]
    [InlineData(-1500, "-1.5K")]
    [InlineData(-999, "-999")]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0K")]
    [InlineData(1500, "1.5K")]
    [InlineData(12345, "12.3K")]
    [InlineData(999999, "1000.0K")] // no carry into the next suffix
    [InlineData(1000000, "1.0M")]
    [InlineData(2000000, "2.0M")]
    [InlineData(999999999, "1000.0M")]
    [InlineData(1000000000, "1.0B")]
    [InlineData(int.MaxValue, "2.1B")]
    public void Abbreviations_FollowTheTable(int number, string expected)
    {
        var was = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, number.ToStringWithAbbreviations());
        }
        finally
        {
            // The culture belongs to the thread and would leak into later tests if a failing
            // assert skipped this.
            CultureInfo.CurrentCulture = was;
        }
    }

    [Fact]
    public void Abbreviations_UseTheReadersDecimalSeparator()
    {
        var was = CultureInfo.CurrentCulture;
        // the program runs without culture data, so a culture with a comma is made by hand
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // Clone returns a writable copy; the invariant culture itself is read-only and would throw
        // on this assignment.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            Assert.Equal("12,3K", 12345.ToStringWithAbbreviations());
        }
        finally
        {
            CultureInfo.CurrentCulture = was;
        }
    }

    private static MoneyCountView Counter(out Transform icon, out Text text)
    {
        var o = new SceneObject("Money Counter");
        // Kept inactive while it is put together, so the view does not wake before its icon and
        // text fields are set.
        o.SetActive(false);
        icon = new SceneObject("Icon", o.Transform).Transform;
        text = new SceneObject("Count", o.Transform).AddComponent<Text>();
        text.Color = Color.White;
        var view = o.AddComponent<MoneyCountView>().Set("_moneyIcon", icon).Set("_countDisplay", text);
        o.SetActive(true);
        return view;
    }
}
