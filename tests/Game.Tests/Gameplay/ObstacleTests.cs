/*
 * Lets shipped hazards meet the player's limbs or a rocket, then reads the player's health, the
 * drone's position and the notes in the scene. Level starts the fixture and hands back two limbs;
 * a test then places a hazard at HazardX, sends limbs down with Drop or fires from below, and runs
 * the clock. Timing carries the results, because both the hurt cooldown and a drone's path run on
 * game time. The caller disposes the fixture.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

/// <summary>Spikes and drones, from the shipped templates, against a player whose limbs are loose test bodies.</summary>
public sealed class ObstacleTests
{
    /// <summary>
    /// Shared by hazards, limbs, crate and rocket so that they line up; tests shift a limb from it
    /// only to keep two bodies apart.
    /// </summary>
    private const float HazardX = 10f;

    /// <summary>The fixture's player with two body-part limbs of its own (bodies without gravity, spheres of 0.15).</summary>
    private static (LevelFixture F, PlayerBodyPart A, PlayerBodyPart B) Level()
    {
        var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        var player = LevelFixture.PlayerTemplate();
        var limbs = new PlayerBodyPart[2];
        for (var i = 0; i < 2; i++)
        {
            var limb = SceneObject.CreateTemplate("Limb " + (char)('A' + i), player.Transform);
            limb.Layer = 6;
            limb.AddComponent<SphereCollider>().Set("_radius", 0.15f);
            // Without gravity the speed given by Drop stays at 5, so a limb's delay is simply its
            // extra height divided by 5: 0.25 gives 0.05 s and 1.5 gives 0.3 s.
            limb.AddComponent<Rigidbody>().Set("_useGravity", false);
            limbs[i] = limb.AddComponent<PlayerBodyPart>();
        }

        f.Start([LevelFixture.Level("A")], player: player);
        f.Step(30); // past the first cooldown of game time
        // Looked up by name on the fixture's player, because the limbs built above belong to the
        // template.
        var parts = f.Player.GetComponentsInChildren<PlayerBodyPart>();
        return (f, parts.Single(p => p.Name == "Limb A"), parts.Single(p => p.Name == "Limb B"));
    }

    private static T Place<T>(string template, Vector3 at)
        where T : Component => SceneObject.Instantiate(Resources.Load<SceneObject>(template)!, at, Quaternion.Identity).GetComponent<T>()!;

    /// <summary>Sends a limb down onto whatever lies below it, from <paramref name="height"/> above the spike tips.</summary>
    private static void Drop(PlayerBodyPart limb, float x, float height)
    {
        var rb = limb.GetComponent<Rigidbody>()!;
        rb.Position = new Vector3(x, 0.6f + height, 0f);
        rb.Velocity = new Vector3(0f, -5f, 0f);
    }

    private static int NotesInScene() => Runtime.Current.Scenes.ActiveScene.Roots.Count(o => o.GetComponent<CashModel>() != null);

    /// <summary>
    /// The two rows bracket the cooldown: it must be longer than 0.05 s and no longer than 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1)] // the second limb lands 0.05 s after the first: inside the cooldown
    [InlineData(1.5f, 2)] // 0.3 s after: a second hurt
    public void TwoLimbsLandingOnSpikes_HurtOncePerCooldownOfGameTime(float secondLimbHigher, int hurts)
    {
        var (f, a, b) = Level();
        using var _ = f;
        Place<Obstacle>("templates/hazards/Spikes", new Vector3(HazardX, 0f, 0f));
        var crate = LevelFixture.Box("crate", new Vector3(HazardX, 1.2f, 0f), new Vector3(0.3f, 0.3f, 0.3f), layer: 0);
        crate.AddComponent<Rigidbody>().Velocity = new Vector3(0f, -5f, 0f); // not a body part: ignored

        Drop(a, HazardX - 0.5f, 0.1f);
        Drop(b, HazardX + 0.5f, 0.1f + secondLimbHigher);
        f.Runtime.RunSeconds(1f);

        // The player starts with 3, so one hurt leaves 2 and two leave 1.
        Assert.Equal(3 - hurts, f.Player.CurrentHP);
    }

    [Fact]
    public void DroneRammingThePlayer_HurtsOnce_Bursts_DropsItsCash_AndStopsWhereItWas()
    {
        var (f, a, b) = Level();
        using var _ = f;
        var drone = Place<Drone>("templates/hazards/Drone", new Vector3(HazardX, 0f, 0f)).Set("_movingOffset", new Vector2(0f, 1f));
        f.Step();
        var wreck = drone.Get<SceneObject>("_crackedPart");
        var pieces = wreck.GetComponentsInChildren<Rigidbody>(true);

        Drop(a, HazardX, 0.2f); // meets the rising drone
        f.Runtime.RunSeconds(0.3f);
        Assert.Equal(2, f.Player.CurrentHP);
        Assert.True(wreck.ActiveSelf);
        Assert.False(drone.Get<SceneObject>("_wholePart").ActiveSelf);
        Assert.False(drone.GetComponent<Collider>()!.Enabled);
        Assert.Equal(6, NotesInScene());
        // Taken after the burst; the drone's root must stay exactly here while the pieces scatter
        // from it.
        var stoppedAt = drone.Transform.Position;

        Drop(b, stoppedAt.X, 0.2f); // the second limb falls through where the drone was
        f.Runtime.RunSeconds(1.5f);
        Assert.Equal(2, f.Player.CurrentHP);
        Assert.Equal(stoppedAt, drone.Transform.Position);
        Assert.All(pieces, p => Assert.True(Vector3.Distance(p.Position, stoppedAt) > 0.8f, $"{p.Name} flew off"));
    }

    [Fact]
    public void DroneNotMarkedMoving_StillFliesItsPathBackAndForthWithAnInOutSine()
    {
        var (f, _, _) = Level();
        using var __ = f;
        var drone = Place<Drone>("templates/hazards/Drone", new Vector3(HazardX, 3f, 0f)).Set("_movingOffset", new Vector2(2f, -1f));
        // The flag is asserted to be off so that the movement below is shown not to depend on it.
        Assert.False(drone.Get<bool>("_isMoving"));

        // An in-out sine gives (1 - cos(45°)) / 2, about 0.146, at a quarter of the time. Over the
        // 2 units of X that is about 0.29, inside the range below, while a linear path would be at
        // 0.5 and fail.
        f.Runtime.RunSeconds(0.25f); // a quarter of the way in time, an in-out sine has gone 15 %
        var x = drone.Transform.Position.X - HazardX;
        Assert.InRange(x, 0.2f, 0.4f);
        f.Runtime.RunSeconds(0.75f);
        // One second covers the way out, to X + 2 and Y 3 - 1 = 2; the next second brings the
        // drone back to its start.
        Assert.Equal(new Vector3(HazardX + 2f, 2f, 0f), drone.Transform.Position, new Vector3Comparer(0.05f));
        f.Runtime.RunSeconds(1f);
        Assert.Equal(new Vector3(HazardX, 3f, 0f), drone.Transform.Position, new Vector3Comparer(0.05f));
    }

    [Fact]
    public void DroneShotWhileMoving_StopsAtThePointItHadReached()
    {
        var (f, _, _) = Level();
        using var __ = f;
        var drone = Place<Drone>("templates/hazards/Drone", new Vector3(HazardX, 3f, 0f)).Set("_movingOffset", new Vector2(0f, 2f));
        f.Runtime.RunSeconds(0.4f);
        var rocket = f.Fire(new Vector3(HazardX, 0.5f, 0f), Vector3.UnitY);
        // The limit of 120 frames turns a miss into a failed assert instead of an endless loop.
        for (var i = 0; i < 120 && !rocket.IsExploded; i++)
        {
            f.Step();
        }

        Assert.True(rocket.IsExploded);
        var hitAt = drone.Transform.Position;
        // The path runs from Y 3 to 5, so this range shows that the drone was hit in mid-flight
        // and not at either end.
        Assert.InRange(hitAt.Y, 3.2f, 4.8f); // on its way up
        Assert.Equal(6, NotesInScene());
        f.Runtime.RunSeconds(2f);

        Assert.Equal(hitAt, drone.Transform.Position);
        Assert.False(drone.GetComponent<Collider>()!.Enabled);
        // Shooting a drone from a distance costs the player no health, unlike ramming it.
        Assert.Equal(3, f.Player.CurrentHP);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that differ slightly may still count as equal, so they must share a hash code; a
        /// constant is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
