/*
 * Checks the game camera: where it aims, how it frames the player and the ground, when it changes
 * side, how it shakes, and how the start page's view passes to the follow camera. Each test takes
 * a started level from Level(), places the player or sets his velocity, steps the runtime and
 * reads the rig or projects points into the viewport. In viewport coordinates 0 is the bottom or
 * left edge and 1 the top or right. Where the player must stay put, his body is made kinematic
 * first, or physics would move him during the steps.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

public sealed class CameraTests
{
    /// <summary>
    /// Starts a level with its spawn at x = 0 and its finish at x = 100. The tutorial flag is set
    /// after the fixture exists and before the start, which reads it. The caller disposes the
    /// fixture.
    /// </summary>
    private static LevelFixture Level()
    {
        var f = new LevelFixture();
        DataContainer.TutorialLevelComplete = true;
        f.Start([LevelFixture.Level("A", 0f, 100f)]);
        return f;
    }

    /// <summary>
    /// The target's height is fraction times height within two limits. A fraction of 3 acts as 1,
    /// so height 10 gives 10, and the target does not sink below -1: 0.5 times -10 would be -5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10f, 5f)]
    [InlineData(0.5f, -10f, -1f)]
    [InlineData(3f, 10f, 10f)]
    [InlineData(0.5f, 3f, 1.5f)]
    public void FollowTarget_KeepsAFractionOfThePlayersHeight(float fraction, float height, float expected)
    {
        using var f = Level();
        f.Manager.CameraController.Set("_cameraTargetOffset", fraction);
        f.Player.Transform.Position = new Vector3(7f, height, 0f);

        f.Step();

        var target = f.Rig.FollowTarget!.Position;
        Assert.Equal(expected, target.Y, 3);
        Assert.Equal(7f, target.X, 3);
    }

    /// <summary>
    /// The player has priority. At heights 60 and 100 the ground may leave the picture, but he must
    /// still be below the HUD; up to 15 both have to fit, even with a fraction of -2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 100f, false)]
    [InlineData(0.75f, 60f, false)]
    [InlineData(-2f, 10f, true)]
    [InlineData(0.75f, 8f, true)]
    [InlineData(0.75f, 15f, true)]
    public void AtHeight_ThePlayerStaysBelowTheHud_AndTheGroundInView(float fraction, float height, bool groundFits)
    {
        using var f = Level();
        LevelFixture.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 5f), tag: PlayerMovement.PlatformTag);
        f.Manager.CameraController.Set("_cameraTargetOffset", fraction);
        f.Step();
        f.Manager.StartGameplay();
        f.Player.Movement.Body!.IsKinematic = true;
        f.Player.Transform.Position = new Vector3(7f, height, 0f);

        // Time for the camera to settle, since the framing is not reached in one frame.
        f.Runtime.RunSeconds(4f);

        var player = f.Camera.WorldToViewportPoint(f.Player.Transform.Position);
        Assert.InRange(player.Y, 0f, HeightFraming.PlayerTop + 0.01f);
        Assert.InRange(player.X, 0f, 1f);
        var ground = f.Camera.WorldToViewportPoint(new Vector3(7f, 0f, 0f));
        Assert.Equal(groundFits, ground.Y >= HeightFraming.GroundBottom - 0.01f);
        // Of the rows, only height 15 comes here; the lens has to be clearly wider than 60
        // degrees.
        if (groundFits && height > 12f)
        {
            Assert.True(f.Camera.FieldOfView > 60f + 1f, "the lens widens to keep both");
        }
    }

    /// <summary>
    /// The dead zone includes its edge: at -1 the framing stays Forward, and just beyond, at -1.01,
    /// it turns Back.
    /// </summary>
    [Theory]
    [InlineData(1f, CameraController.EDefaultVCOffsetType.Forward)]
    [InlineData(-1f, CameraController.EDefaultVCOffsetType.Forward)]
    [InlineData(-1.01f, CameraController.EDefaultVCOffsetType.Back)]
    public void Framing_SwitchesOutsideTheDeadZoneOnly(float vx, CameraController.EDefaultVCOffsetType expected)
    {
        using var f = Level();
        f.Player.Movement.Body!.Velocity = new Vector3(vx, 0f, 0f);

        // The step is very short so that physics hardly alters the velocity before the camera
        // looks at it; the last two rows differ by only 0.01.
        f.Runtime.Step(0.001f);

        Assert.Equal(expected, f.Manager.CameraController.OffsetType);
    }

    [Fact]
    public void Framing_TweensTheFollowOffsetOnGameTime()
    {
        using var f = Level();
        f.Rig.Follow.FollowOffset = new Vector3(-4.5f, 3f, -14f);
        f.Player.Movement.Body!.Velocity = new Vector3(-3f, 0f, 0f);
        f.Runtime.Step(0.001f);
        // The framing has already switched to Back, so the body can be held still while the offset
        // moves.
        f.Player.Movement.Body.IsKinematic = true;
        Time.TimeScale = 0.5f;

        // At half speed, 0.6 real seconds are 0.3 of game time, too few for the tween. After 1.3
        // real seconds, 0.65 of game time, it has arrived at -8.
        f.Runtime.RunSeconds(0.6f);
        Assert.True(f.Rig.Follow.FollowOffset.X > -8f + 0.01f, "slowed: not there after 0.6 s of real time");
        f.Runtime.RunSeconds(0.7f);
        Assert.Equal(-8f, f.Rig.Follow.FollowOffset.X, 3);
        Assert.Equal(-14f, f.Rig.Follow.FollowOffset.Z, 3);
    }

    [Fact]
    public void Shake_LastsItsDurationOfRealTime_AndANewOneRestartsIt()
    {
        using var f = Level();
        Time.TimeScale = 0.08f;
        var c = f.Manager.CameraController;

        c.Shake(1.5f);
        f.Runtime.RunSeconds(0.1f);
        c.Shake(1f);
        f.Runtime.RunSeconds(0.15f);
        // 0.25 s after the first shake but 0.15 s after the second. The shake is over 0.22 s after
        // its start, as the last check shows, so only the restart can keep it going here.
        Assert.Equal(1f, f.Rig.Noise.AmplitudeGain);
        f.Runtime.RunSeconds(0.07f);

        Assert.Equal(0f, f.Rig.Noise.AmplitudeGain);
    }

    [Fact]
    public void FollowCamera_IsSwitchedOnWhenPlayStarts()
    {
        using var f = Level();
        f.Step();
        // The rig stays off while the start page shows; StartGameplay switches it on at once, with
        // no step needed.
        Assert.False(f.Rig.SceneObject.ActiveSelf);

        f.Manager.StartGameplay();

        Assert.True(f.Rig.SceneObject.ActiveSelf);
    }

    // spawn height, top of the ground ahead
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(7f, 4f)]
    [InlineData(30f, 4f)]
    [InlineData(7f, -20f)]
    public void StartPage_FramesThePlayerBelowTheTitles_AndTheGroundAheadAboveTheHints_ThenHandsOverWithoutAJump(float height, float aheadTop)
    {
        using var f = Level();
        var c = f.Manager.CameraController.Set("_frameStartPage", true);
        f.Rig.LookDirection = new Vector3(0.42f, -0.12f, 1f);
        f.Rig.Follow.FollowOffset = new Vector3(-4.5f, 2.6f, -14f);
        // The box is 10 high and centred 6 below the player, so its top lies 1 below him. The box
        // ahead has its top exactly at aheadTop.
        LevelFixture.Box("Start", new Vector3(0f, height - 6f, 0f), new Vector3(8f, 10f, 5f), tag: PlayerMovement.PlatformTag);
        LevelFixture.Box("Ahead", new Vector3(12f, aheadTop - 2f, 0f), new Vector3(8f, 4f, 5f), tag: PlayerMovement.PlatformTag);
        f.Player.Movement.Body!.IsKinematic = true;
        f.Player.Transform.Position = new Vector3(0f, height, 0f);

        f.Step(3);

        // The limits come from the controller itself, so tuning them does not break the test.
        var top = c.Get<float>("_startPlayerTop");
        var bottom = c.Get<float>("_startGroundBottom");
        var player = f.Camera.WorldToViewportPoint(f.Player.Transform.Position);
        Assert.InRange(player.Y, bottom, top + 0.01f);
        Assert.InRange(player.X, 0.1f, 0.9f);
        var ahead = f.Camera.WorldToViewportPoint(new Vector3(0f, aheadTop, 0f));
        // A deep drop, such as from 7 to -20, may not fit. The ground may then stay out of view,
        // but only once the lens has opened to at least 95 degrees.
        Assert.True(ahead.Y >= bottom - 0.01f || f.Camera.FieldOfView >= 95f, $"the ground ahead shows at {ahead.Y}");

        // the follow camera takes over from this view: no jump in its first frame
        var before = f.Camera.Transform.Position;
        f.Manager.StartGameplay();
        f.Step();
        Assert.True(Vector3.Distance(before, f.Camera.Transform.Position) < 0.1f, $"moved {Vector3.Distance(before, f.Camera.Transform.Position)}");
        // Only the first row gets here: its ground ahead, at 0, is level with the ground under the
        // player at height 1.
        if (aheadTop >= height - 1f)
        {
            // on level ground the follow camera's own rules frame the start page already: it is their view exactly
            f.Runtime.RunSeconds(1f);
            Assert.True(Vector3.Distance(before, f.Camera.Transform.Position) < 0.05f);
        }
    }
}
