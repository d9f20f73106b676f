/*
 * Pins down the player's recoil, spin, ammunition, damage and teleport in a LevelFixture level.
 * Playing puts the player in mid-air with gameplay running; tests then press the shoot button or
 * call the movement and damage methods directly, and read velocity, counters and stage. Recoil
 * replaces the body's velocity rather than adding to it, so the expected impulses can be compared
 * with the velocity as they stand. The helpers at the end build in-plane rotations and compare
 * vectors and floats within a tolerance.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

public sealed class PlayerTests
{
    private static LevelFixture Playing(Player? template = null, float height = 10f)
    {
        var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        f.Start([LevelFixture.Level("A", 0f, 100f)], player: template);
        f.Manager.StartGameplay();
        f.Player.Transform.Position = new Vector3(0f, height, 0f);
        return f;
    }

    // muzzle offset from the body, height, grounded → impulse with the default strengths
    [Theory]
    [InlineData(0f, -1f, 10f, false, 0f, 17f)] // straight below, in the air
    [InlineData(0f, -1f, 25f, false, 0f, 7f)] // above the height cap
    [InlineData(0f, 1f, 10f, false, 0f, -7f)] // straight above
    [InlineData(0f, 1f, 25f, false, 0f, -7f)] // the cap only lowers values above 7
    [InlineData(-1f, 0f, 10f, false, 6f, 5f)] // to the left, in the air
    [InlineData(-1f, 0f, 0.5f, true, 6f, 5f)] // to the left, on the ground
    [InlineData(0f, 1f, 0.5f, true, 0f, 5f)] // on the ground every shot lifts by 5
    [InlineData(0f, 0f, 10f, false, 0f, 5f)] // muzzle at the body: no direction, only the constant lift
    public void Recoil_FollowsTheImpulseTable(float dx, float dy, float height, bool grounded, float fx, float fy)
    {
        using var f = Playing(height: height);
        if (grounded)
        {
            // The floor's centre is 0.6 below the body and it is 0.2 thick, so its top is 0.5
            // below: for height 0.5 that is y = 0.
            LevelFixture.Box("floor", new Vector3(0f, height - 0.6f, 0f), new Vector3(10f, 0.2f, 4f), tag: "Platform");
        }

        f.Step();
        // The step above makes the floor known to the physics but may also move the body, so it is
        // put back before the ground check.
        f.Player.Transform.Position = new Vector3(0f, height, 0f);
        f.Player.Movement.CheckGround();
        Assert.Equal(grounded, f.Player.Movement.IsGrounded);
        f.Player.Movement.Body!.Velocity = new Vector3(30f, 30f, 0f);

        // Airborne rows add a directed part to the constant lift of 5: 12 + 5 = 17 with the muzzle
        // below, -12 + 5 = -7 with it above, and 6 sideways with the bare 5. At height 25 the 17
        // is cut to 7.
        f.Player.Movement.AddMovementForce(new Vector3(dx, height + dy, 0f), 1f);

        var v = f.Player.Movement.Velocity; // mass 1: the impulse replaced the motion
        Assert.Equal(fx, v.X, 3);
        Assert.Equal(fy, v.Y, 3);
    }

    [Fact]
    public void Recoil_CapsAGroundedLiftAboveTheMaxHeight()
    {
        using var f = Playing(height: 25f);
        // The default grounded lift of 5 lies under the cap of 7 and could not show it, so it is
        // raised to 9.
        f.Player.Movement.Set("_whenGroundedUpStrenght", 9f);
        LevelFixture.Box("roof", new Vector3(0f, 24.45f, 0f), new Vector3(10f, 0.2f, 4f), tag: "Platform");
        f.Step();
        f.Player.Transform.Position = new Vector3(0f, 25f, 0f);
        f.Player.Movement.CheckGround();

        Assert.Equal(new Vector3(0f, 7f, 0f), f.Player.Movement.RecoilImpulse(new Vector3(0f, 26f, 0f)));
    }

    [Theory]
    [InlineData(-0.5f, 0.8f, -1)]
    [InlineData(0f, 1f, 1)]
    [InlineData(0.6f, -0.8f, 1)]
    public void Spin_TurnsAboutDepthTheWayTheMuzzlePoints(float ux, float uy, int sign)
    {
        using var f = Playing();
        var muzzle = new SceneObject("muzzle");
        muzzle.Transform.Rotation = GameMathFor.UpTo(new Vector3(ux, uy, 0f));
        // The expected sign follows the X of the muzzle's up axis, with 0 counted as positive. The
        // body first spins at 40 the other way, so the check passes only if the old spin is
        // overcome.
        f.Player.Movement.Body!.AngularVelocity = new Vector3(0f, 0f, -40f * sign);

        f.Player.Movement.AddRotateForce(muzzle.Transform);
        f.Runtime.Step(0.02f);

        Assert.Equal(sign, MathF.Sign(f.Player.Movement.Body.AngularVelocity.Z));
    }

    [Fact]
    public void Ammunition_RunsOut_UnlessInfinite()
    {
        using var limited = Playing(LevelFixture.PlayerTemplate(infinite: false, maxProjectiles: 3));
        for (var i = 0; i < 4; i++)
        {
            limited.Manager.UI.PressShootButton();
        }

        Assert.Equal(3, limited.Player.Weapon.UsedProjectiles);
        Assert.False(limited.Player.Weapon.HasProjetiles);
        Assert.False(limited.Player.Weapon.CanShoot);
        // No frame runs between the presses, so the three rockets are all still active and the
        // fourth press adds none.
        Assert.Equal(3, limited.Manager.RocketsPool.ActiveObjects.Count);
    }

    [Fact]
    public void Ammunition_KeepsCountingWhenInfinite_AndNothingFiresOutsideGameplay()
    {
        using var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        f.Start([LevelFixture.Level("A")], player: LevelFixture.PlayerTemplate(infinite: true, maxProjectiles: 3));
        f.Manager.UI.PressShootButton();
        Assert.Equal(0, f.Player.Weapon.UsedProjectiles); // still at the start page

        f.Manager.StartGameplay();
        for (var i = 0; i < 5; i++)
        {
            f.Manager.UI.PressShootButton();
        }

        Assert.Equal(5, f.Player.Weapon.UsedProjectiles);
        Assert.True(f.Player.Weapon.CanShoot);
        // Five shots have passed the maximum of 3, so the store counts as empty while CanShoot
        // stays true: the infinite setting acts on CanShoot, not on the count.
        Assert.False(f.Player.Weapon.HasProjetiles);
    }

    [Fact]
    public void Shot_PushesAwayFromTheMuzzle_AndLaunchesARocketAlongItsUpAxis()
    {
        using var f = Playing();

        f.Manager.UI.PressShootButton();

        Assert.Equal(17f, f.Player.Movement.Velocity.Y, 2); // muzzle below: pushed up
        var rocket = f.Manager.RocketsPool.ActiveObjects[0].GetComponent<Projectile>()!;
        Assert.Equal(new Vector3(0f, -15f, 0f), rocket.CurrentVelocity, new VectorComparer(1e-3f));
        Assert.Equal(f.Player.ShootPoint!.Position, rocket.Transform.Position);
    }

    [Fact]
    public void ThreeHits_Kill_LoseOnce_AndPushTheBody()
    {
        using var f = Playing();
        var source = new SceneObject("bullet");
        source.Transform.Position = new Vector3(-3f, 10f, 0f);
        var part = f.Player.GetComponentInChildren<PlayerBodyPart>()!;
        var bar = f.Player.HPView!;
        var fills = new List<float>();

        for (var i = 0; i < 3; i++)
        {
            part.TakeDamage(source.Transform);
            // Gives the health bar time to reach its new fill before it is read; with 3 health
            // points each hit takes a third.
            f.Runtime.RunSeconds(0.3f);
            fills.Add(bar.FillImage!.FillAmount);
        }

        Assert.Equal([2f / 3f, 1f / 3f, 0f], fills, new FloatComparer(0.01f));
        Assert.True(f.Player.IsDead);
        Assert.Equal(LevelManager.LevelStage.Lose, f.Manager.Stage);
        Assert.Single(f.Analytics, e => e.Status == ProgressionStatus.Fail);
        Assert.False(f.Player.Get<Collider>("_characterCollider").Enabled);

        part.TakeDamage(source.Transform); // no guard: a fourth hit still lands, the outcome stays
        Assert.Equal(-1, f.Player.CurrentHP);
        Assert.Single(f.Analytics, e => e.Status == ProgressionStatus.Fail);
    }

    [Fact]
    public void Teleport_KeepsHealth_StopsTheBody_AndRaisesRespawn()
    {
        using var f = Playing();
        var respawns = 0;
        f.Player.OnRespawn += () => respawns++;
        // The body must be moving first, or zero velocity after the teleport would prove nothing.
        f.Player.Movement.Body!.Velocity = new Vector3(5f, 5f, 0f);

        f.Player.TeleportTo(new Vector3(40f, 3f, 0f));

        Assert.Equal(new Vector3(40f, 3f, 0f), f.Player.Transform.Position);
        Assert.Equal(Vector3.Zero, f.Player.Movement.Velocity);
        Assert.Equal(1, respawns);
        Assert.Equal(3, f.Player.CurrentHP);
    }
}

internal static class GameMathFor
{
    /// <summary>A rotation whose up axis points along <paramref name="up"/> (in the play plane).</summary>
    public static Quaternion UpTo(Vector3 up)
    {
        up = Vector3.Normalize(up);
        // Turning the Y axis by an angle a about Z gives (-sin a, cos a), hence the negated X. For
        // up = (1, 0) the angle is -90 degrees. The input must not be zero, since that has no
        // direction to normalize.
        var angle = MathF.Atan2(-up.X, up.Y);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}

internal sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal and so need the same hash code; a constant keeps
    /// that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

internal sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
{
    public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

    public int GetHashCode(float v) => 0;
}
