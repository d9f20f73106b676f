/*
 * Follows rockets from launch to recall: flight, contact, blast damage, blast push and the return
 * to the pool. Level builds a level and lifts the player away, a test places walls, targets or
 * crates and steps the runtime so that the physics knows them, then Fire launches a rocket. Flight
 * tests run the clock, while blast tests call Explosion at once so that the distances stay as
 * placed. A rocket covers 15 units per second of game time, and the expected times and positions
 * build on that.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

public sealed class RocketTests
{
    private static LevelFixture Level()
    {
        var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        f.Start([LevelFixture.Level("A", 0f, 100f)]);
        f.Player.Transform.Position = new Vector3(0f, 50f, 0f); // out of the way
        return f;
    }

    [Fact]
    public void Rocket_HittingWall_ExplodesAfterAFifthOfASecond_ScorchesIt_AndReturnsAfterFiveSeconds()
    {
        using var f = Level();
        // Centred at 3.25 and 0.5 thick, the wall has its near face at x = 3.
        var wall = LevelFixture.Box("wall", new Vector3(3.25f, 5f, 0f), new Vector3(0.5f, 10f, 4f), layer: 9);
        wall.AddComponent<Wall>();
        f.Step();
        var rocket = f.Fire(new Vector3(0f, 5f, 0f), Vector3.UnitX);
        var start = f.Runtime.Clock.Time;

        Assert.True(f.Runtime.RunUntil(() => rocket.IsExploded, 1f));
        var flight = f.Runtime.Clock.Time - start;
        Assert.InRange(flight, 0.12, 0.24); // 2.8 units to the surface at 15 per second, contact by the sphere's edge
        var decal = rocket.Get<ParticleSystem>("_decalParticle");
        Assert.True(decal.IsPlaying);
        Assert.InRange(decal.Transform.Position.X, 2.98f, 3.001f); // 0.01 off the surface (the physics keeps a thin skin)
        Assert.Equal(-1f, decal.Transform.Forward.X, 3); // facing out of the wall, back towards the shooter

        // At least 0.12 seconds of flight came before this, so the rocket is still active more
        // than 5 seconds after the shot: the wait counts from the explosion.
        f.Runtime.RunSeconds(4.9f);
        Assert.True(rocket.SceneObject.ActiveSelf);
        f.Runtime.RunSeconds(0.2f);
        Assert.False(rocket.SceneObject.ActiveSelf);
        Assert.Empty(f.Manager.RocketsPool.ActiveObjects);
    }

    [Theory]
    [InlineData(1.5f, 1)]
    [InlineData(2.5f, 0)]
    public void Blast_HurtsDamageableObjectsWithinItsRadius(float distance, int hits)
    {
        using var f = Level();
        // The centre is moved out by the target's own radius, so its nearest point lies at the
        // given distance: 1.5 is within the blast, 2.5 is not.
        var target = Target.Place(new Vector3(distance + 0.3f, 5f, 0f), radius: 0.3f);
        f.Step();
        var rocket = f.Fire(new Vector3(0f, 5f, 0f), Vector3.UnitY);

        rocket.Explosion();

        Assert.Equal(hits, target.Hits);
    }

    [Fact]
    public void Blast_SkipsObjectsThatMayNotBeHurtNow()
    {
        using var f = Level();
        var target = Target.Place(new Vector3(1f, 5f, 0f));
        target.IsDamagable = false;
        f.Step();

        f.Fire(new Vector3(0f, 5f, 0f), Vector3.UnitY).Explosion();

        Assert.Equal(0, target.Hits);
    }

    [Fact]
    public void Blast_PushesLooseBodiesWithFallOff_ButNeverThePlayer()
    {
        using var f = Level();
        var near = Crate(new Vector3(2f, 5f, 0f));
        var far = Crate(new Vector3(4f, 5f, 0f));
        f.Player.Transform.Position = new Vector3(-1f, 5f, 0f);
        f.Step();

        f.Fire(new Vector3(0f, 5f, 0f), Vector3.UnitY).Explosion();
        f.Runtime.Step(0.02f);

        var vNear = near.Velocity.X;
        var vFar = far.Velocity.X;
        Assert.True(vFar > 0f, "the crate 4 units away is pushed");
        // The push falls off linearly to zero at 5 units: 1 - 2/5 = 0.6 against 1 - 4/5 = 0.2, a
        // ratio of 3, compared to one decimal.
        Assert.Equal((1f - (2f / 5f)) / (1f - (4f / 5f)), vNear / vFar, 1);
        Assert.Equal(0f, f.Player.Movement.Velocity.X, 4);
    }

    [Fact]
    public void Rocket_FliesThroughPlainTriggers_ButExplodesOnADamageableOne()
    {
        using var f = Level();
        var checkpoint = LevelFixture.Box("checkpoint zone", new Vector3(2f, 5f, 0f), new Vector3(0.5f, 3f, 3f), layer: 13);
        checkpoint.GetComponent<BoxCollider>()!.IsTrigger = true;
        var target = Target.Place(new Vector3(5f, 5f, 0f), trigger: true);
        f.Step();
        var rocket = f.Fire(new Vector3(0f, 5f, 0f), Vector3.UnitX);

        // 0.25 seconds at 15 per second is 3.75 units, past the zone that ends at 2.25 and short
        // of the target at 5.
        f.Runtime.RunSeconds(0.25f);
        Assert.False(rocket.IsExploded);
        Assert.True(rocket.Transform.Position.X > 2.5f);

        Assert.True(f.Runtime.RunUntil(() => rocket.IsExploded, 1f));
        Assert.Equal(1, target.Hits);
    }

    [Fact]
    public void InSlowMotion_ARocketIsStillRecalledAfterFiveRealSeconds()
    {
        using var f = Level();
        f.Step();
        Time.TimeScale = 0.08f;
        var rocket = f.Fire(new Vector3(0f, 5f, 0f), Vector3.UnitX);

        f.Runtime.RunSeconds(4.95f);
        Assert.True(rocket.SceneObject.ActiveSelf);
        // 4.95 real seconds are 0.396 seconds of game time at this scale, which gives about 5.94
        // units.
        var covered = rocket.Transform.Position.X;
        f.Runtime.RunSeconds(0.1f);

        Assert.False(rocket.SceneObject.ActiveSelf);
        Assert.InRange(covered, 5.5f, 6.5f); // 15 × 0.08 × 5
    }

    private static Rigidbody Crate(Vector3 at)
    {
        var o = LevelFixture.Box("crate", at, new Vector3(0.5f, 0.5f, 0.5f), layer: 0);
        var rb = o.AddComponent<Rigidbody>();
        // Without gravity the crate stays level with the rocket until the blast.
        rb.UseGravity = false;
        return rb;
    }
}
