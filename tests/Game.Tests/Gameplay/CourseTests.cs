/*
 * Tests the objects a level is built from: checkpoints, the finish, respawn zones, vents and
 * walls. Most tests start a small level with Playing, put the player into an object with
 * MovePlayer, and read the stage, colliders or velocities afterwards. The respawn zone test starts
 * its level itself, because it also needs the state before play, and the drawing test reads the
 * shipped level templates instead.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

public sealed class CourseTests
{
    /// <summary>
    /// The tutorial flag is set before the level starts, and the step after StartGameplay lets the
    /// new stage take effect before a test acts.
    /// </summary>
    private static LevelFixture Playing(params float[] checkpoints)
    {
        var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        f.Start([LevelFixture.Level("A", 0f, 100f, checkpoints)]);
        f.Manager.StartGameplay();
        f.Step();
        return f;
    }

    /// <summary>
    /// The teleport skips everything on the way, so only objects at the target are touched; three
    /// frames of 0.02 s then give the physics time to report the contact.
    /// </summary>
    private static void MovePlayer(LevelFixture f, float x, float y = 2f)
    {
        f.Player.TeleportTo(new Vector3(x, y, 0f));
        f.Runtime.RunFrames(3, 0.02f);
    }

    [Fact]
    public void Checkpoint_TakenOnEntry_RefusedWhenBehind_AndStaysArmedThen()
    {
        using var f = Playing(30f, 60f);
        var cps = f.Manager.CurrentLevel!.CheckPoints;
        var interactions = new int[2];
        cps[0].OnInteract += () => interactions[0]++;
        cps[1].OnInteract += () => interactions[1]++;

        // The order matters: 60 is taken first, so 30 is then behind the player's progress and
        // must be refused.
        MovePlayer(f, 60f);
        MovePlayer(f, 30f);

        Assert.Equal([0, 1], interactions);
        Assert.False(cps[1].GetComponent<Collider>()!.Enabled);
        // The refused checkpoint keeps its collider, while the taken one has lost it.
        Assert.True(cps[0].GetComponent<Collider>()!.Enabled);
        f.Manager.RespawnPlayer();
        // X + 1 = 61 means the player is back at x 60, the taken checkpoint, and not at 30, the
        // last one touched.
        Assert.Equal(61f, f.Player.Transform.Position.X + 1f, 3);
        Assert.Equal(3f, f.Player.Transform.Position.Y, 3);
    }

    [Fact]
    public void Finish_WinsOnce_SwitchesTheSightOff_PopsAndVanishes()
    {
        using var f = Playing();
        var finish = f.Manager.CurrentLevel!.Finish;

        MovePlayer(f, 100f);

        Assert.Equal(LevelManager.LevelStage.Win, f.Manager.Stage);
        Assert.False(f.Player.LazerSight!.SceneObject.ActiveSelf);
        Assert.False(finish.GetComponent<Collider>()!.Enabled);
        // The finish is hidden only after its pop, which must be over within 0.9 s.
        f.Runtime.RunSeconds(0.9f);
        Assert.False(finish.SceneObject.ActiveSelf);
        Assert.Equal(1, DataContainer.Level);
    }

    [Fact]
    public void Finish_AfterALoss_StillVanishes_ButTheLevelStaysLost()
    {
        using var f = Playing();
        var finish = f.Manager.CurrentLevel!.Finish;
        var interacted = 0;
        finish.OnInteract += () => interacted++;
        // The loss comes before the finish is touched, so the finish must run its own effect
        // without turning the stage into Win.
        f.Manager.Lose();

        MovePlayer(f, 100f);
        f.Runtime.RunSeconds(0.9f);

        Assert.Equal(1, interacted);
        Assert.Equal(LevelManager.LevelStage.Lose, f.Manager.Stage);
        Assert.False(finish.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// In play the player returns to the start at x 0; before play he stays at x 20, where the test
    /// put him.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 20f)]
    public void RespawnZone_SendsThePlayerBack_OnlyDuringGameplay(bool playing, float expectedX)
    {
        using var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        f.Start([LevelFixture.Level("A", 0f, 100f)]);
        if (playing)
        {
            f.Manager.StartGameplay();
        }

        var zone = LevelFixture.Box("pit", new Vector3(20f, -5f, 0f), new Vector3(4f, 2f, 4f), layer: 13);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.AddComponent<RespawnZone>();
        f.Step();

        // The zone reaches from y -6 to -4, so the player is placed in its centre.
        MovePlayer(f, 20f, -5f);

        Assert.Equal(expectedX, f.Player.Transform.Position.X, 3);
    }

    // the volume once showed in play as a see-through box that cut into the platforms beside the gap
    [Fact]
    public void RespawnZones_DrawNothingInPlay_UnlessTheirDebugViewIsSwitchedOn()
    {
        using var f = new LevelFixture();
        var drawn = new List<string>();
        var zones = 0;
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "*.template.json"))
        {
            var name = Path.GetFileName(file)[..^".template.json".Length];
            var level = SceneObject.Instantiate(f.Runtime.Content.LoadTemplate("levels/" + name), Vector3.Zero, Quaternion.Identity);
            foreach (var zone in level.GetComponentsInChildren<RespawnZone>(true))
            {
                // Zones are counted so that the test cannot pass merely because no level contained
                // one.
                zones++;
                drawn.AddRange(zone.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.IsActiveAndEnabled).Select(r => $"{name}: {zone.Name}"));
            }
        }

        Assert.True(zones > 0);
        Assert.Empty(drawn);

        // The flag is set on the template before it is instantiated, so the new zone has it from
        // the start.
        var debug = f.Runtime.Content.LoadTemplate("templates/course/RespawnZone").GetComponent<RespawnZone>()!.Set("_showVolume", true);
        var shown = SceneObject.Instantiate(debug, new Vector3(0f, -10f, 0f), Quaternion.Identity);
        var view = Assert.Single(shown.GetComponentsInChildren<MeshRenderer>(true));
        Assert.True(view.IsActiveAndEnabled);
        Assert.Equal(shown.Transform.Position, view.Transform.Position); // the whole volume, where the trigger is
    }

    [Fact]
    public void Vent_LiftsEveryBodyInside_AndLetsThemGoOnExit()
    {
        using var f = Playing();
        var vent = LevelFixture.Box("vent", new Vector3(10f, 5f, 0f), new Vector3(3f, 10f, 4f), layer: 13);
        vent.GetComponent<BoxCollider>()!.IsTrigger = true;
        vent.AddComponent<Vent>();
        var crate = LevelFixture.Box("crate", new Vector3(10f, 2f, 0f), new Vector3(0.5f, 0.5f, 0.5f), layer: 0);
        var rb = crate.AddComponent<Rigidbody>();
        // Without gravity, the crate's rise can only come from the vent.
        rb.UseGravity = false;
        f.Player.Movement.Body!.IsKinematic = false;
        MovePlayer(f, 10f, 3f);
        // The ten extra frames add 0.2 s of lift, enough for both bodies to pass the 0.5 checked
        // below.
        f.Runtime.RunFrames(10, 0.02f);

        Assert.True(rb.Velocity.Y > 0.5f, $"crate rises at {rb.Velocity.Y}");
        Assert.True(f.Player.Movement.Velocity.Y > 0.5f, $"player rises at {f.Player.Movement.Velocity.Y}");

        MovePlayer(f, 40f, 3f);
        // The speed on leaving is the reference, because the player keeps what the vent gave him;
        // only a further change would mean lift outside.
        var left = f.Player.Movement.Velocity.Y;
        f.Runtime.RunFrames(10, 0.02f);
        Assert.Equal(left, f.Player.Movement.Velocity.Y, 3); // no more lift once outside
    }

    [Fact]
    public void Wall_KnocksThePlayerAwayAtHalfRecoil_OncePerCooldown()
    {
        using var f = Playing();
        // The wall is 1 wide around x 12, so its near face is at 11.5.
        LevelFixture.Box("wall", new Vector3(12f, 2f, 0f), new Vector3(1f, 6f, 4f), layer: 9).AddComponent<Wall>();
        f.Runtime.RunSeconds(0.2f); // the cooldown counts from the start of the game
        var rb = f.Player.Movement.Body!;

        // a push replaces the motion with half a recoil away from the contact: left and 2.5 up
        bool Hit()
        {
            MovePlayer(f, 10.9f);
            rb.Velocity = new Vector3(20f, 0f, 0f);
            // At speed 20, two frames of 0.02 s cover 0.8, more than the 0.6 between the player's
            // centre and the wall's face.
            f.Runtime.RunFrames(2, 0.02f);
            // The player is sent in with no upward speed, so a rise above 1 shows the push.
            return rb.Velocity.Y > 1f;
        }

        Assert.True(Hit());
        Assert.True(rb.Velocity.X < -1f, "knocked back from the wall");
        Assert.False(Hit()); // 0.1 s later: still cooling down
        // These 0.2 s outlast the cooldown, so the same hit must count again.
        f.Runtime.RunSeconds(0.2f);
        Assert.True(Hit());
    }
}
