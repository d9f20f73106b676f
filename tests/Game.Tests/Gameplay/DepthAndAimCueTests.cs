/*
 * Checks the cues that help a player judge aim and depth: the recoil arrow, the blob shadows under
 * player and rocket, and the parallax layers, together with the player getting up by himself when
 * he lies at rest. All but the parallax test run a shipped level and compare what is shown with
 * what physics does, for instance the arrow before a shot with the velocity after it. The parallax
 * test builds a bare scene with one camera and one layer.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Gameplay;

public sealed class DepthAndAimCueTests
{
    [Fact]
    public void RecoilIndicator_ShowsTheWayTheNextShotKicks()
    {
        using var g = new ShippedGame(level: 2); // a regular level: the tutorial takes shots only at its freezes
        g.Tap(Key.Space);
        var indicator = g.Find<RecoilIndicator>();
        var arrow = indicator.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
        var camera = Camera.Main!;
        for (var shot = 0; shot < 6; shot++)
        {
            g.Runtime.RunSeconds(0.7f);
            // Read before the shot, since the indicator moves on to the following shot once this
            // one is fired.
            var shown = indicator.ShownDirection;
            Assert.Equal(1f, shown.Length(), 3);

            // the arrow graphic (pointing up when unturned) turns to the shown direction
            var a = arrow.LocalRotationZ * MathUtil.Deg2Rad;
            // Turning the up vector by the angle a gives (-sin a, cos a): at 90 degrees it points
            // left, (-1, 0). A dot product above 0.999 allows less than 3 degrees of difference.
            Assert.True(Vector2.Dot(new Vector2(-MathF.Sin(a), MathF.Cos(a)), shown) > 0.999f);

            g.Manager.UI.PressShootButton();
            // A single frame after the press, so the velocity still shows the kick before gravity
            // has bent it much. The limit of 0.97 allows about 14 degrees.
            g.Runtime.Step(1f / 60f);
            var p = g.Player.Transform.Position;
            var kick = RecoilIndicator.ScreenDirection(camera, p, g.Player.Movement.Velocity);
            Assert.True(Vector2.Dot(kick, shown) > 0.97f, $"shot {shot}: shown {shown}, kicked {kick}");
        }
    }

    [Fact]
    public void BlobShadow_LiesOnTheGroundUnderThePlayer_AndIsGoneOverAGap()
    {
        using var g = new ShippedGame();
        var shadow = g.Player.GetComponentInChildren<BlobShadow>()!;
        var body = g.Player.Movement.Body!;
        // Held still, the player stays at each height he is put at while the shadow follows.
        body.IsKinematic = true;

        g.Player.Transform.Position = new Vector3(6f, 4f, 0f);
        g.Runtime.RunFrames(2);
        Assert.True(shadow.IsShown);
        Assert.Equal(6f, shadow.Transform.Position.X, 2);
        Assert.InRange(shadow.Transform.Position.Y, 0f, 0.2f);
        // The size at height 4, kept to compare with the size at 1.5.
        var high = shadow.Transform.LossyScale.X;

        g.Player.Transform.Position = new Vector3(6f, 1.5f, 0f);
        g.Runtime.RunFrames(2);
        Assert.True(shadow.Transform.LossyScale.X > high, "nearer the ground the blob is larger");

        // the tutorial's first gap lies between 14 and 16.5
        g.Player.Transform.Position = new Vector3(15.25f, 3f, 0f);
        g.Runtime.RunFrames(2);
        Assert.False(shadow.IsShown);
    }

    [Fact]
    public void BlobShadow_FollowsAFlyingRocket()
    {
        using var g = new ShippedGame();
        var rocket = g.Manager.RocketsPool.Get<Projectile>(new Vector3(2f, 3f, 0f), Quaternion.Identity)!;
        rocket.Setup(Vector3.UnitX);
        // Long enough for the rocket to have flown on from x = 2, so the shadow has to keep up
        // with it and not stay at the launch point.
        g.Runtime.RunSeconds(0.2f);

        var shadow = rocket.GetComponentInChildren<BlobShadow>()!;
        Assert.True(shadow.IsShown);
        Assert.Equal(rocket.Transform.Position.X, shadow.Transform.Position.X, 2);
        Assert.InRange(shadow.Transform.Position.Y, 0f, 0.2f);
    }

    [Fact]
    public void Player_LyingAtRestOnTheGround_GetsUpSoTheNextShotHopsHimOn()
    {
        using var g = new ShippedGame(level: 2); // a regular level: the tutorial's first freeze would stop him
        g.Tap(Key.Space);
        var body = g.Player.Movement.Body!;
        body.IsKinematic = false;
        g.Player.TeleportTo(new Vector3(5f, 0.4f, 0f));

        // lying on his back, the launcher pointing forward and up: every shot would kick him back
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        g.Runtime.RunFrames(3);
        // Makes sure that he really starts in the bad position; otherwise the checks after getting
        // up would prove nothing.
        Assert.True(g.Player.NextRecoil.X < 0f);

        // No key is pressed in this time: he has to get up without help.
        g.Runtime.RunSeconds(2f);

        Assert.InRange(PlayerGetUp.Tilt(body.Rotation), -0.3f, 0.3f);
        Assert.True(g.Player.NextRecoil.X > 1f, $"standing, the next shot kicks forward ({g.Player.NextRecoil})");
    }

    [Fact]
    public void Parallax_MovesALayerByItsShareOfTheCameraMotion()
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        using var runtime = new Runtime(TestRuntime.Options(dir, []));
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.IsMain = true;
        var layer = new SceneObject("Hills");
        layer.Transform.Position = new Vector3(3f, -2f, 90f);
        layer.AddComponent<Parallax>().Set("_follow", new Vector2(0.5f, 0.25f));
        // The layer needs one frame with the camera at its starting place, from which the motion
        // is then measured.
        runtime.RunFrames(1);

        cam.Transform.Position += new Vector3(10f, 4f, 0f);
        runtime.RunFrames(1);

        // The camera moves by (10, 4) and the layer takes half and a quarter of that, (5, 1): from
        // (3, -2) to (8, -1). Its depth of 90 stays.
        Assert.Equal(new Vector3(8f, -1f, 90f), layer.Transform.Position);
    }
}
