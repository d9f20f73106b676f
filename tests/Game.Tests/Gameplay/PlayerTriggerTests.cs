/*
 * Drives the shipped player template through trigger volumes and counts the events that come out.
 * Playing starts a level with that template, Volume builds a trigger box carrying the component
 * under test, and Pass moves the character along X one physics step at a time. The Vent test
 * inspects the component's private state after each step, while the checkpoint, finish and respawn
 * tests count event calls. A count of one is the point: the player has more than ten colliders,
 * and each could otherwise report an entry of its own.
 */
using System.Numerics;
using AppCore;
using Engine;

namespace Game.Tests.Gameplay;

/// <summary>
/// The shipped player (a body and a dozen limb colliders) passing the course's trigger volumes: each volume sees one
/// player come in once and go out once per pass, however many of its colliders cross the edge.
/// </summary>
public sealed class PlayerTriggerTests
{
    private const float Y = 3f;

    private static LevelFixture Playing(float finishX = 100f, params float[] checkpointXs)
    {
        var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        var player = f.Runtime.Content.LoadTemplate("templates/Player").GetComponent<Player>()!;
        f.Start([LevelFixture.Level("A", 0f, finishX, checkpointXs)], player: player);
        f.Manager.StartGameplay();
        f.Step();
        // Guards the premise: with a single collider the once-per-pass checks would prove little.
        Assert.True(f.Player.GetComponentsInChildren<Collider>().Length > 10, "the shipped player has its limb colliders");
        return f;
    }

    private static SceneObject Volume<T>(Vector3 at, Vector3 size)
        where T : Component, new()
    {
        var o = LevelFixture.Box(typeof(T).Name, at, size, layer: 2);
        o.GetComponent<BoxCollider>()!.IsTrigger = true;
        o.AddComponent<T>();
        return o;
    }

    // the character glides along X in small steps, one physics step each, limbs following the body
    private static void Pass(LevelFixture f, float fromX, float toX, Action? eachStep = null)
    {
        // 0.05 units per 0.02 seconds is a speed of 2.5, so limbs cross an edge in different
        // steps. Writing the position each time cancels any fall.
        for (var x = fromX; x <= toX; x += 0.05f)
        {
            f.Player.Transform.Position = new Vector3(x, Y, 0f);
            f.Runtime.RunFrames(1, 0.02f);
            eachStep?.Invoke();
        }
    }

    private static bool Overlaps(Collider c, Vector3 min, Vector3 max) =>
        c.Enabled && c.Bounds.Min.X < max.X && c.Bounds.Max.X > min.X && c.Bounds.Min.Y < max.Y && c.Bounds.Max.Y > min.Y;

    [Fact]
    public void Vent_BlowsOneWindFromTheFirstLimbIn_ToTheLastLimbOut_AndPushesOnlyThePlayersBody()
    {
        using var f = Playing();
        var vent = Volume<Vent>(new Vector3(10f, Y, 0f), new Vector3(2f, 8f, 3f)).GetComponent<Vent>()!;
        var colliders = f.Player.GetComponentsInChildren<Collider>();
        // Holds the list object itself, so the later checks see bodies come and go in it.
        var pushed = vent.Get<List<Rigidbody>>("_rbsInArea");
        IAudioStream? last = null;
        var (starts, stops) = (0, 0);
        var sawWholePlayerInside = false;

        Pass(f, 6f, 14f, () =>
        {
            var wind = vent.Get<IAudioStream?>("_wind");
            // a little inside the volume's edges, so the rounder shapes' loose bounds do not count as inside
            var anyInside = colliders.Any(c => Overlaps(c, new Vector3(9.1f, -1f, 0f), new Vector3(10.9f, 7f, 0f)));
            // The vent is 2 wide around x = 10 and so spans 9 to 11; disabled colliders are left
            // out.
            var allInside = colliders.All(c => !c.Enabled || (c.Bounds.Min.X > 9f && c.Bounds.Max.X < 11f));
            // A start is a change from no wind to wind since the previous step and a stop is the
            // reverse, so a wind that broke off and came back during the pass would raise both
            // counts.
            if (wind != null && last == null)
            {
                starts++;
            }

            if (wind == null && last != null)
            {
                stops++;
                Assert.False(anyInside, $"the wind stopped at x {f.Player.Transform.Position.X:F2} with the player still in the vent");
            }

            if (allInside)
            {
                sawWholePlayerInside = true;
                Assert.Equal([f.Player.Movement.Body!], pushed);
            }

            last = wind;
        });

        // Without this, the check on the pushed bodies could be skipped in every step unnoticed.
        Assert.True(sawWholePlayerInside);
        Assert.Equal((1, 1), (starts, stops));
        Assert.Empty(pushed);
    }

    [Fact]
    public void Checkpoint_AndFinish_AreTakenOncePerPass()
    {
        using var f = Playing(20f, 10f);
        var (checkpoints, wins) = (0, 0);
        f.Manager.OnCheckpointChanged += () => checkpoints++;
        f.Manager.CurrentLevel!.Finish.OnInteract += () => wins++;

        Pass(f, 5f, 23f);

        Assert.Equal((1, 1), (checkpoints, wins));
        Assert.Equal(LevelManager.LevelStage.Win, f.Manager.Stage);
    }

    [Fact]
    public void RespawnZone_SendsThePlayerBackOnce_WhenTheWholeCharacterDropsIn()
    {
        using var f = Playing();
        Volume<RespawnZone>(new Vector3(20f, -5f, 0f), new Vector3(6f, 4f, 4f));
        // Lets the physics take in the zone, which spans x 17 to 23 and y -7 to -3, before the
        // player drops into it.
        f.Step();
        var respawns = 0;
        f.Player.OnRespawn += () => respawns++;

        f.Player.Transform.Position = new Vector3(20f, -5f, 0f); // every collider lands inside in the same step
        f.Runtime.RunFrames(3, 0.02f);

        Assert.Equal(1, respawns);
        Assert.Equal(f.Manager.CurrentLevel!.PlayerSpawnPoint.Position, f.Player.Transform.Position);
    }
}
