/*
 * Checks the shipped enemy: when it can be hurt, how it dies and is thrown, when it aims and
 * fires, and when it dances. Playing gives a level with gameplay started and Place adds an enemy;
 * both also serve other tests. Time is driven by hand: f.Step advances whole frames of 1/60 s,
 * RunSeconds covers longer spans, and Runtime.Step(0.001f) runs a frame too short for a physics
 * step, which lets a push be measured without gravity. Position decides much of the behaviour: x =
 * 3 is on screen, x = 80 is not.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

/// <summary>The shipped enemy template in a level built in code; the player floats at the spawn point.</summary>
public sealed class EnemyTests
{
    /// <summary>
    /// The caller owns the fixture and must dispose it. The step after StartGameplay lets the new
    /// stage run for a frame before enemies are placed.
    /// </summary>
    internal static LevelFixture Playing()
    {
        var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        f.Start([LevelFixture.Level("A", 0f, 100f)]);
        f.Manager.StartGameplay();
        f.Step();
        return f;
    }

    /// <summary>An enemy from the shipped template, a little ahead of the player (on screen) unless told otherwise.</summary>
    internal static Enemy Place(float x = 3f, float y = 2f)
    {
        var template = Resources.Load<SceneObject>("templates/Enemy")!;
        // Keeps the template's own rotation, as Instantiate is given one explicitly and identity
        // would turn the enemy away from its shipped pose.
        var o = SceneObject.Instantiate(template, new Vector3(x, y, 0f), template.Transform.Rotation);
        return o.GetComponent<Enemy>()!;
    }

    /// <summary>
    /// Looks at the roots of the active scene only, so a note parented to another object would not
    /// be counted.
    /// </summary>
    private static int Notes(LevelFixture f) => f.Runtime.Scenes.ActiveScene.Roots.Count(o => o.GetComponent<CashModel>() != null);

    /// <summary>
    /// Counts from the start of the pulse log, so a test that cares about one event subtracts a
    /// count taken before it.
    /// </summary>
    private static int Pulses(LevelFixture f, HapticPattern pattern) => f.Runtime.Haptics.Pulses.Count(p => p.Pattern == pattern);

    [Fact]
    public void TwoExplosionsInOneFrame_KillOnce_AndTheDeathShowsOnTheBody()
    {
        using var f = Playing();
        var sounds = SoundLog.On(f.Runtime);
        var enemy = Place();
        // Lets the enemy's checker run first: an object is not damagable before its first frame.
        f.Step(2);
        Assert.True(enemy.Damagable);
        Assert.True(enemy.TargetPointerView!.SceneObject.ActiveSelf);
        var dies = 0;
        enemy.OnDie += () => dies++;
        var heavy = Pulses(f, HapticPattern.HeavyImpact);
        var first = f.Fire(enemy.Transform.Position - new Vector3(0.5f, 0f, 0f), Vector3.UnitX);
        var second = f.Fire(enemy.Transform.Position + new Vector3(0.5f, 0f, 0f), -Vector3.UnitX);
        var bodies = enemy.ActiveRagdoll!.Bodies;

        first.Explosion();
        second.Explosion(); // the enemy is already dead: nothing more
        // Taken after both explosions, because the push is applied a frame after the hit; the
        // difference below therefore holds the push alone.
        var before = bodies.Select(b => b.Velocity).ToArray();
        f.Runtime.Step(0.001f); // no physics step: only the push of the one hit
        // Change of speed times mass is the impulse on each body. One hit gives 20 upwards; a
        // second push from the other rocket would make it 40.
        var lift = bodies.Select((b, i) => (b.Velocity.Y - before[i].Y) * b.Mass).ToArray();
        f.Runtime.RunSeconds(0.3f);

        Assert.Equal(EnemyState.Dead, enemy.State);
        Assert.Equal(1, dies);
        Assert.Equal(1, f.Manager.KilledEnemies);
        Assert.Equal(enemy.GetComponentInChildren<CashSpawner>()!.Get<int>("_cashCount"), Notes(f)); // one drop
        Assert.Equal(1, Pulses(f, HapticPattern.HeavyImpact) - heavy);
        Assert.Equal(1, sounds.Count("enemy.death"));
        Assert.Equal(1, sounds.Count("enemy.take_damage"));
        Assert.All(lift, l => Assert.Equal(20f, l, 2));
        Assert.True(enemy.ActiveRagdoll.IsDead);
        Assert.False(enemy.GetComponent<Collider>()!.Enabled);
        Assert.False(enemy.TargetPointerView.SceneObject.ActiveSelf); // hidden, not destroyed
        var dead = enemy.Get<Material>("_deadMaterial");
        var renderers = enemy.Get<Renderer[]>("_renderers");
        // Guards the check below, which would pass on an empty list of renderers.
        Assert.True(renderers.Length > 10);
        Assert.All(renderers, r => Assert.All(r.SharedMaterials, m => Assert.Same(dead, m)));
    }

    // where the blast came from, relative to the enemy → the push of each limb in units of _force (impulse per body)
    [Theory]
    [InlineData(0f, 0f, 0f)] // at its own position: straight up
    [InlineData(0f, -2f, 0f)] // straight below: straight up
    [InlineData(-3f, 0f, 1f)] // from the left: as far to the right as up
    [InlineData(-3f, -3f, 0.7071f)] // from below left: the sideways share of the direction
    [InlineData(2f, 0f, -1f)]
    public void DeathPush_ThrowsEveryLimbUpAndAwayFromTheSource_AFrameAfterTheHit(float dx, float dy, float side)
    {
        using var f = Playing();
        var enemy = Place();
        f.Step(2);
        var source = new SceneObject("blast");
        // The source sits at the enemy's position plus (dx, dy), so dx = -3 is a blast from the
        // left and must throw the limbs to the right.
        source.Transform.Position = enemy.Transform.Position + new Vector3(dx, dy, 0f);
        var bodies = enemy.ActiveRagdoll!.Bodies;
        var force = enemy.Get<float>("_force");
        Assert.Equal(11, bodies.Count);

        var before = bodies.Select(b => b.Velocity).ToArray();
        enemy.TakeDamage(source.Transform);
        Assert.Equal(before, bodies.Select(b => b.Velocity)); // not yet
        f.Runtime.Step(0.001f); // the next frame, too short for a physics step

        Assert.Equal(20f, force);
        for (var i = 0; i < bodies.Count; i++)
        {
            // Impulse divided by _force. For a source at (-3, -3) the direction to the enemy is
            // (3, 3) / 4.243 = (0.7071, 0.7071); just its x is used, with a full 1 upwards, giving
            // (0.7071, 1, 0). That is 14.14 sideways and 20 up.
            var push = (bodies[i].Velocity - before[i]) * bodies[i].Mass / force;
            Assert.Equal(new Vector3(side, 1f, 0f), push, new VectorComparer(1e-3f));
        }
    }

    [Fact]
    public void HitOnADeadEnemy_PlaysAndPushesNothing()
    {
        using var f = Playing();
        var sounds = SoundLog.On(f.Runtime);
        var enemy = Place();
        f.Step(2);
        // Die makes the death sound and drops the notes but plays no damage sound, so a count
        // above zero for enemy.take_damage would come from the later hit.
        enemy.Die(); // a kill without a push
        f.Step(2);
        var bodies = enemy.ActiveRagdoll!.Bodies;
        var before = bodies.Select(b => b.Velocity).ToArray();

        enemy.TakeDamage(enemy.Transform);
        f.Runtime.Step(0.001f);

        // Exact equality holds because the short frame runs no physics step, so gravity cannot
        // alter the speeds.
        Assert.Equal(before, bodies.Select(b => b.Velocity));
        Assert.Equal(0, sounds.Count("enemy.take_damage"));
        Assert.Equal(1, sounds.Count("enemy.death"));
        Assert.Equal(1, f.Manager.KilledEnemies);
        Assert.Equal(10, Notes(f));
    }

    // the time scale while the enemy is off screen: the grace runs on real time whatever it is
    [Theory]
    [InlineData(1f)]
    [InlineData(0.08f)]
    [InlineData(0f)]
    public void Checker_GivesThreeSecondsOfRealTimeOffScreen_AndComingBackResetsIt(float timeScale)
    {
        using var f = Playing();
        var o = new SceneObject("watched");
        o.Transform.Position = new Vector3(2f, 2f, 0f);
        var checker = o.AddComponent<DamagableChecker>();
        Assert.False(checker.Damagable); // before its first frame
        f.Step();
        Assert.True(checker.Damagable);

        Time.TimeScale = timeScale;
        o.Transform.Position = new Vector3(80f, 2f, 0f);
        // Confirms that x = 80 is out of view; otherwise the wait below would prove nothing.
        Assert.False(o.Transform.IsOnScreenX(Camera.Main));
        f.Step(179); // 2.983 s
        Assert.True(checker.Damagable);
        f.Step(2); // 3.017 s
        Assert.False(checker.Damagable);

        o.Transform.Position = new Vector3(2f, 2f, 0f);
        f.Step();
        Assert.True(checker.Damagable);
        Assert.Equal(0f, checker.TimeOnOffscreen);
        o.Transform.Position = new Vector3(80f, 2f, 0f);
        // 120 steps are 2 s. Added to the 3.017 s from before they would be past the limit, so
        // staying damagable shows that the count began at zero.
        f.Step(120);
        Assert.True(checker.Damagable); // the count started again
    }

    [Fact]
    public void NeverSeenObject_TurnsUndamagableThreeSecondsAfterItsFirstFrame_AndARocketSparesIt()
    {
        using var f = Playing();
        var enemy = Place(x: 80f);
        f.Step();
        Assert.True(enemy.Damagable);
        // Just past the limit of 3 s. The object was never in view, so its time counts from its
        // first frame.
        f.Runtime.RunSeconds(3.05f);
        Assert.False(enemy.Damagable);
        Assert.True(enemy.TargetPointerView!.Offscreen);

        // The blast is centred on the enemy, so only the undamagable mark can save him.
        f.Fire(enemy.Transform.Position, Vector3.UnitX).Explosion();

        Assert.Equal(EnemyState.Alive, enemy.State);
    }

    // bullets per burst → times (s after coming into view) at which bullets leave the gun within 7 s
    [Theory]
    [InlineData(1, new[] { 3.0, 6.15 })]
    [InlineData(3, new[] { 3.0, 3.15, 3.3, 6.45, 6.6, 6.75 })]
    [InlineData(0, new double[0])]
    public void OnScreenEnemy_AimsAndFiresBurstsEveryThreeSeconds(int count, double[] times)
    {
        using var f = Playing();
        var enemy = Place();
        // The expected times follow from 3 s of waiting before a burst and 0.15 s after each
        // bullet: with three bullets the last leaves at 3.3, and the next burst starts at 3.3 +
        // 0.15 + 3 = 6.45. With none, the enemy aims but nothing leaves the gun.
        var shoot = enemy.GetComponent<EnemyShoot>()!.Set("_shootCount", count);
        var fired = new List<double>();
        var start = f.Runtime.Clock.Time;
        // A bullet stays among the active ones for many frames; the set makes it count only in the
        // frame where it first appears.
        var seen = new HashSet<Projectile>();
        for (var i = 0; i < 7 * 60; i++)
        {
            f.Step();
            foreach (var b in f.Manager.BooletsPool.ActiveObjects)
            {
                var p = b.GetComponent<Projectile>()!;
                if (!p.IsExploded && seen.Add(p))
                {
                    fired.Add(f.Runtime.Clock.Time - start);
                    Assert.Equal(0f, p.Transform.Position.Z);
                    var toPlayer = Vector3.Normalize(f.Player.Transform.Position - p.Transform.Position);
                    // A dot product above 0.98 means within about 11 degrees of the line to the
                    // player.
                    Assert.True(Vector3.Dot(toPlayer, Vector3.Normalize(p.CurrentVelocity)) > 0.98f, "flies at the player");
                }
            }

            // About a second in, well before the first shot at 3 s: the aim is already at full
            // weight, whatever the bullet count.
            if (i == 60)
            {
                Assert.True(shoot.IsShooting);
                Assert.Same(f.Player.Transform, shoot.LookAtSolver!.Target);
                Assert.Equal(1f, shoot.LookAtSolver.Weight);
            }
        }

        // The lists must have the same length, and each time may be off by a frame and a half,
        // 0.025 s.
        Assert.Equal(times, fired.ToArray(), new DoubleComparer(1.5 / 60));
    }

    /// <summary>
    /// Either end of the level must cut off firing. The 3.1 s let just the first bullet out, as
    /// another could not follow before 3.15 s, and the 8 s afterwards are longer than two waits
    /// between bursts.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterWinOrLose_AnOnScreenEnemyStopsFiring_AndLowersItsAim(bool win)
    {
        using var f = Playing();
        var sounds = SoundLog.On(f.Runtime);
        var enemy = Place();
        var shoot = enemy.GetComponent<EnemyShoot>()!;
        f.Runtime.RunSeconds(3.1f);
        Assert.Equal(1, sounds.Count("enemy.shoot"));

        if (win)
        {
            f.Manager.Win();
        }
        else
        {
            f.Manager.Lose();
        }

        f.Runtime.RunSeconds(8f);
        Assert.Equal(1, sounds.Count("enemy.shoot"));
        Assert.True(shoot.IsShooting); // the flag stays: only leaving and coming back would start it again
        Assert.Equal(0f, shoot.LookAtSolver!.Weight);
        Assert.Null(shoot.LookAtSolver.Target);
    }

    [Fact]
    public void LeavingTheScreen_StopsTheBurst_AndComingBackStartsItAfresh()
    {
        using var f = Playing();
        var enemy = Place();
        var shoot = enemy.GetComponent<EnemyShoot>()!;
        f.Runtime.RunSeconds(2f);
        enemy.Transform.Position = new Vector3(80f, 2f, 0f);
        // Without leaving, the first bullet would have come one second into this span.
        f.Runtime.RunSeconds(3f);
        Assert.False(shoot.IsShooting);
        Assert.Empty(f.Manager.BooletsPool.ActiveObjects);

        enemy.Transform.Position = new Vector3(3f, 2f, 0f);
        // A timer that went on from the earlier 2 s would fire after one more second; nothing by
        // 2.9 s and one bullet by 3.1 s show a full new wait.
        f.Runtime.RunSeconds(2.9f);
        Assert.Empty(f.Manager.BooletsPool.ActiveObjects);
        f.Runtime.RunSeconds(0.2f);
        Assert.Single(f.Manager.BooletsPool.ActiveObjects);
    }

    [Fact]
    public void DeadEnemy_NeverFiresAgain()
    {
        using var f = Playing();
        var enemy = Place();
        var shoot = enemy.GetComponent<EnemyShoot>()!;
        f.Runtime.RunSeconds(1f);

        enemy.Die();
        // Covers at least two bursts of a living enemy.
        f.Runtime.RunSeconds(8f);

        Assert.True(shoot.IsDie);
        Assert.False(shoot.LookAtSolver!.Enabled);
        Assert.Empty(f.Manager.BooletsPool.ActiveObjects);
    }

    [Fact]
    public void Losing_MakesEveryEnemyDance_DeadOnesToo()
    {
        using var f = Playing();
        var alive = Place();
        var dead = Place(x: 5f);
        // Out of view, so the dance is shown not to depend on being on screen.
        var away = Place(x: 80f);
        f.Step(2);
        dead.Die();
        f.Step(2);
        Assert.Equal("Idle", dead.GetComponentInChildren<Animator>()!.CurrentState);

        f.Manager.Lose();
        f.Step();

        Assert.All(new[] { alive, dead, away }, e => Assert.Equal("Dance", e.GetComponentInChildren<Animator>()!.CurrentState));
    }

    [Fact]
    public void OtherStages_DoNotMakeEnemiesDance()
    {
        using var f = Playing();
        var enemy = Place(x: 80f);
        f.Step(2);

        f.Manager.Win();
        f.Step(30);

        Assert.Equal("Idle", enemy.GetComponentInChildren<Animator>()!.CurrentState);
    }

    [Fact]
    public void AimingEnemies_AllocateNothingPerFrame()
    {
        using var f = Playing();
        var aiming = Place();
        // With no bullets the burst cycle still runs, and the pool and projectiles stay out of the
        // measurement.
        aiming.GetComponent<EnemyShoot>()!.Set("_shootCount", 0); // aims and bursts without bullets
        Place(x: 80f); // one out of view, its pointer at the border
        // Runs past the first burst at 3 s, so work done only the first time falls outside the
        // measured windows of 3.2 s, each longer than a 3 s cycle.
        f.Runtime.RunSeconds(4f);

        Assert.Equal(0, Allocations.LeastOfThree(() => f.Runtime.RunSeconds(3.2f))); // every window holds a burst
    }

    [Fact]
    public void LaserSight_LooksThroughTheEnemysPistolArm_AndSelectsIt()
    {
        using var f = Playing();
        var enemy = Place(x: 3f);
        f.Runtime.RunSeconds(1f); // aiming: the pistol arm points back at the player, out of the hit box
        var elbow = enemy.ActiveRagdoll!.GetBone(HumanBone.LowerArmLeft)!.Position;
        var sightObject = new SceneObject("sight");
        // Kept inactive until its pose, line and sight are all in place, so the sight does not run
        // half set up.
        sightObject.SetActive(false);
        sightObject.Transform.Position = new Vector3(1.2f, elbow.Y, elbow.Z);
        sightObject.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY);
        sightObject.AddComponent<LineRenderer>().PositionCount = 2;
        var sight = sightObject.AddComponent<LazerSight>();
        sightObject.SetActive(true);

        f.Step(2);

        var hits = new List<RaycastHit>();
        // An independent ray along the same line proves the setup: the arm really is in front of
        // the hit box, so selecting the enemy means the sight looked past it. Single throws if
        // either is missing or hit twice.
        Physics.RaycastAll(sightObject.Transform.Position, Vector3.UnitX, hits, 10f, Physics.AllLayers);
        var arm = hits.Single(h => h.Collider.SceneObject.Name == "LowerArmLeft");
        var box = hits.Single(h => h.Collider.SceneObject == enemy.SceneObject);
        Assert.True(arm.Distance < box.Distance, "the arm comes first on the ray");
        Assert.Same(enemy, sight.SelectedDamagableObject);
    }
}

/// <summary>
/// Treats numbers as equal up to and including the tolerance: with 0.025, 3.0 matches 3.02 but not
/// 3.03.
/// </summary>
internal sealed class DoubleComparer(double tolerance) : IEqualityComparer<double>
{
    public bool Equals(double a, double b) => Math.Abs(a - b) <= tolerance;

    /// <summary>
    /// Numbers that count as equal must share a hash, and with a tolerance only a constant ensures
    /// that.
    /// </summary>
    public int GetHashCode(double v) => 0;
}
