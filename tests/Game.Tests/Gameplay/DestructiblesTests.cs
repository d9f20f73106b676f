/*
 * Places barrels, loot boxes and stairs from the shipped templates, hits them with a rocket or a
 * direct TakeDamage call, and checks that they burst once, swap to their cracked pieces and stop
 * colliding. Level gives a level with ground but does not start gameplay; the tests with enemies
 * take EnemyTests.Playing, which does. Place and Barrel add the hazards, f.Fire launches a rocket
 * and FlyOut steps the game until it explodes. Game time moves through explicit steps, so
 * listeners are attached before the hit and the number of steps before a check matters.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

/// <summary>Barrels, loot boxes and breakable stairs from the shipped templates, in a level built in code.</summary>
public sealed class DestructiblesTests
{
    private static LevelFixture Level()
    {
        var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        f.Start([LevelFixture.Level("A")]);
        // Centre y -0.5 and height 1 put the top at y = 0, so heights in these tests are heights
        // above the ground; x runs from -20 to 40.
        LevelFixture.Box("Ground", new Vector3(10f, -0.5f, 0f), new Vector3(60f, 1f, 4f), tag: "Platform");
        return f;
    }

    /// <summary>
    /// The template must exist and carry T on its root: the ! marks do no check, so a missing
    /// component comes back as null and fails at its first use.
    /// </summary>
    private static T Place<T>(string template, Vector3 at)
        where T : Component => SceneObject.Instantiate(Resources.Load<SceneObject>(template)!, at, Quaternion.Identity).GetComponent<T>()!;

    private static Barrel Barrel(float x, float y = 0.55f) => Place<Barrel>("templates/hazards/Barrel", new Vector3(x, y, 0f));

    /// <summary>
    /// Gives up quietly after 120 steps, so a rocket that misses shows in the caller's assertions
    /// and not as an endless loop.
    /// </summary>
    private static void FlyOut(LevelFixture f, ProjectilePlayer rocket)
    {
        for (var i = 0; i < 120 && !rocket.IsExploded; i++)
        {
            f.Step();
        }
    }

    [Fact]
    public void RocketOnABarrel_ChainsToTheBarrelInItsBlast_EachBurstingOnce_AndSparesOneOutOfReach()
    {
        using var f = Level();

        // the rocket's blast (radius 2) reaches only the first; each barrel's blast reaches the next 2.2 away
        var barrels = new[] { Barrel(10f), Barrel(12.2f), Barrel(14.7f) };
        var bursts = new int[3];
        for (var i = 0; i < 3; i++)
        {
            // A for loop shares one i between its passes; without this copy the handlers would all
            // index bursts[3] and throw.
            var n = i;
            barrels[i].OnExploded += () => bursts[n]++;
        }

        f.Step();
        FlyOut(f, f.Fire(new Vector3(6f, 0.55f, 0f), Vector3.UnitX));
        f.Step(30);

        // The gaps are 12.2 - 10 = 2.2 and 14.7 - 12.2 = 2.5, so the third barrel is beyond the
        // second one's reach. A barrel set off again by its neighbour would read 2.
        Assert.Equal([1, 1, 0], bursts);
        Assert.False(barrels[0].GetComponent<Collider>()!.Enabled);
        Assert.False(barrels[1].GetComponent<Collider>()!.Enabled);
        Assert.True(barrels[2].GetComponent<Collider>()!.Enabled);
        Assert.False(barrels[1].Get<SceneObject>("_wholeObject").ActiveSelf);
        Assert.True(barrels[1].Get<SceneObject>("_crackedObject").ActiveSelf);
    }

    [Fact]
    public void BarrelBurstingBesideThePlayer_NeitherHurtsNorPushesHim_ButHurtsWhatARocketWouldSpare_AndThrowsLooseBodies()
    {
        using var f = Level();
        var player = f.Player;
        var body = player.Movement.Body!;
        var spawn = player.Transform.Position;
        var barrel = Barrel(spawn.X + 1f, spawn.Y);
        var spared = Target.Place(spawn + new Vector3(1f, 1.2f, 0f));
        // Marked undamagable and placed 1.2 straight above the barrel: a hit here shows that a
        // barrel's blast disregards the mark.
        spared.IsDamagable = false;
        var crate = LevelFixture.Box("crate", spawn + new Vector3(3f, 0f, 0f), new Vector3(0.3f, 0.3f, 0.3f), layer: 0);
        // With gravity off and a mass of 0.1, even a weak push shows as sideways speed. The crate
        // is 3 - 1 = 2 from the barrel.
        var crateBody = crate.AddComponent<Rigidbody>().Set("_useGravity", false).Set("_mass", 0.1f);
        f.Step();
        // The argument true also finds bodies on inactive children, since the cracked half is
        // shown by the burst. NotEmpty keeps Assert.All below from passing on an empty list.
        var staves = barrel.Get<SceneObject>("_crackedObject").GetComponentsInChildren<Rigidbody>(true);
        Assert.NotEmpty(staves);

        barrel.TakeDamage(barrel.Transform);
        f.Step();

        Assert.Equal(3, player.CurrentHP);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(1, spared.Hits);
        Assert.True(crateBody.Velocity.X > 0.3f, $"the crate is pushed away: {crateBody.Velocity}");
        Assert.All(staves, s => Assert.True(s.Velocity.Length() > 0.5f, $"{s.Name} flies off: {s.Velocity}"));
    }

    [Fact]
    public void LootBoxHitByARocket_DropsItsCashOnce_AndRaisesOnDestroyOnce()
    {
        using var f = Level();
        var wallet = new SceneObject("Money").AddComponent<MoneyObserverManager>();
        var box = Place<LootBox>("templates/hazards/LootBox", new Vector3(10f, 0.45f, 0f));
        var destroyed = 0;
        box.OnDestroy += () => destroyed++;
        f.Step();

        FlyOut(f, f.Fire(new Vector3(6f, 0.45f, 0f), Vector3.UnitX));
        var second = f.Fire(new Vector3(6f, 0.45f, 0f), Vector3.UnitX); // through where the crate stood
        f.Runtime.RunSeconds(1f);
        // Still flying after a second, so nothing stopped it at x = 10: the broken box no longer
        // takes hits.
        Assert.False(second.IsExploded);
        f.Runtime.RunSeconds(3f);

        Assert.Equal(1, destroyed);
        Assert.Equal(80, wallet.Money); // eight notes of 10
        Assert.False(box.Get<SceneObject>("_wholeObject").ActiveSelf);
        Assert.True(box.Get<SceneObject>("_crackedObject").ActiveSelf);
    }

    [Fact]
    public void StairsHitTwice_BreakOnce_AndTheirBlocksFlyApartAndFall()
    {
        using var f = Level();
        var stairs = Place<CrackedObject>("templates/hazards/BreakableStairs", new Vector3(10f, 3f, 0f));
        var counter = new SceneObject("counter").AddComponent<Counter>();
        stairs.Get<ConfiguredEvent>("_onDestroy").AddBinding(counter, nameof(Counter.Hit));
        f.Step(10);
        var blocks = stairs.GetComponentsInChildren<Rigidbody>();
        var top = blocks.OrderByDescending(b => b.Position.Y).First();
        var topY = top.Position.Y;
        Assert.All(blocks, b => Assert.True(b.IsKinematic));
        Assert.Equal(topY, top.Position.Y); // held still

        FlyOut(f, f.Fire(new Vector3(6f, 3.25f, 0f), Vector3.UnitX));
        // The end pieces are picked by where they are after the break, and their x is kept to
        // compare 0.3 s later.
        var left = blocks.OrderBy(b => b.Position.X).First();
        var right = blocks.OrderByDescending(b => b.Position.X).First();
        var (leftX, rightX) = (left.Position.X, right.Position.X);
        stairs.TakeDamage(stairs.Transform);
        // A single step, so the upward kick is read before gravity wears it down.
        f.Step(1);

        // thrown up and apart, so the break reads even where the pieces rest on the ground
        Assert.All(blocks, b => Assert.True(b.Velocity.Y > 0.5f, $"{b.SceneObject.Name} is kicked up: {b.Velocity.Y}"));
        f.Runtime.RunSeconds(0.3f);
        Assert.True(left.Position.X < leftX && right.Position.X > rightX, "the end pieces fly apart");
        f.Runtime.RunSeconds(1.2f);

        Assert.Equal(1, counter.Hits);
        Assert.True(stairs.IsCracked);
        Assert.All(stairs.SceneObject.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        Assert.All(blocks, b => Assert.False(b.IsKinematic));
        Assert.True(top.Position.Y < topY - 0.5f, $"the top block falls: {top.Position.Y} from {topY}");
    }

    [Fact]
    public void WreckPieces_LieOnDebris_WhichNeverBlocksThePlayerOrAProjectile_AndTheSightLooksThroughIt()
    {
        using var f = Level();
        var settings = Physics.Settings;
        var debris = settings.NameToLayer("Debris");
        foreach (var layer in new[] { "Launcher", "Rocket", "Bullet", "Money" })
        {
            Assert.False(settings.LayersCollide(debris, settings.NameToLayer(layer)), layer);
        }

        Assert.True(settings.LayersCollide(debris, settings.NameToLayer("Ground")));
        foreach (var template in new[] { "Drone", "Barrel", "LootBox", "BreakableStairs" })
        {
            // Inspects the template itself without placing it, inactive children included.
            var pieces = f.Runtime.Content.LoadTemplate("templates/hazards/" + template).GetComponentsInChildren<Rigidbody>(true);
            Assert.NotEmpty(pieces);
            Assert.All(pieces, p => Assert.Equal(debris, p.SceneObject.Layer));
        }

        // the sight points straight down from the muzzle, 0.8 above the ground: through a piece to a target below it
        var muzzle = f.Player.ShootPoint!.Position;
        LevelFixture.Box("piece", muzzle - new Vector3(0f, 0.2f, 0f), new Vector3(0.4f, 0.1f, 0.4f), layer: debris);
        var target = Target.Place(muzzle - new Vector3(0f, 0.65f, 0f));
        f.Step(2);
        Assert.Same(target, f.Player.LazerSight!.SelectedDamagableObject);
    }

    [Fact]
    public void EnemyOffScreenForThreeSeconds_IsSparedByARocket_ButKilledByABarrel()
    {
        using var f = EnemyTests.Playing();
        var enemy = EnemyTests.Place(x: 80f, y: 2f);
        var barrel = Barrel(81.2f, 2f);
        f.Runtime.RunSeconds(DamagableChecker.OffscreenGrace + 0.1f);
        Assert.False(enemy.Damagable);
        Assert.False(barrel.Damagable); // off screen as long: a rocket spares it too

        // Set off at the enemy's own position, so distance cannot be why he survives. The barrel
        // is only 1.2 away, and its live collider below rules out that it burst as well.
        f.Fire(enemy.Transform.Position, Vector3.UnitX).Explosion();
        f.Step();
        Assert.Equal(EnemyState.Alive, enemy.State);
        Assert.True(barrel.GetComponent<Collider>()!.Enabled);

        barrel.TakeDamage(barrel.Transform);
        // No step in between: the barrel deals its damage inside the TakeDamage call.
        Assert.Equal(EnemyState.Dead, enemy.State);
        Assert.Equal(1, f.Manager.KilledEnemies);
    }

    [Fact]
    public void StairsWithTwoEnemies_OneHitBreaksThemAndKillsBoth_ASecondHitDoesNothing()
    {
        using var f = EnemyTests.Playing();
        var stairs = Place<CrackedObject>("templates/hazards/BreakableStairs", new Vector3(4f, 0f, 0f));
        // ToArray runs the projection once; a lazy query would place two more enemies each time it
        // is enumerated.
        var enemies = new[] { new Vector3(1.8f, 1.95f, 0f), new Vector3(3f, 2.45f, 0f) }.Select(at =>
        {
            var e = EnemyTests.Place();
            // Passing false drops the world position; the local one set next makes the enemy stand
            // relative to the stairs.
            e.Transform.SetParent(stairs.Transform, false);
            e.Transform.LocalPosition = at;
            return e;
        }).ToArray();
        var counter = new SceneObject("counter").AddComponent<Counter>();
        stairs.Get<ConfiguredEvent>("_onDestroy").AddBinding(counter, nameof(Counter.Hit));
        f.Step(2);

        // a rocket into the foot of the stairs: both gunmen stand out of its blast
        var rocket = f.Fire(new Vector3(0f, 0.25f, 0f), Vector3.UnitX);
        for (var i = 0; i < 60 && !rocket.IsExploded; i++)
        {
            f.Step();
        }

        Assert.True(stairs.IsCracked);
        // The blast reaches neither enemy, so these deaths come from the stairs breaking.
        Assert.All(enemies, e => Assert.Equal(EnemyState.Dead, e.State));
        Assert.Equal(2, f.Manager.KilledEnemies);

        stairs.TakeDamage(rocket.Transform);
        f.Step();
        Assert.Equal(2, f.Manager.KilledEnemies);
        Assert.Equal(1, counter.Hits);
    }

    /// <summary>
    /// Counts event calls; it is a component so that it can be the target of a ConfiguredEvent
    /// binding.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Hits { get; private set; }

        public void Hit() => Hits++;
    }
}
