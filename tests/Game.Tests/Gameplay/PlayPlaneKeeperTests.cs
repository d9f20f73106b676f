/*
 * Spins a tilted body for 120 frames and checks that PlayPlaneKeeper leaves spin about Z alone and
 * brings the body's Z axis back to the world's.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

public sealed class PlayPlaneKeeperTests
{
    [Fact]
    public void TurningBody_StaysInThePlane_AndFiniteWhenTurnedHalfRound()
    {
        using var f = new LevelFixture();
        var o = new SceneObject("body");
        o.AddComponent<Rigidbody>().UseGravity = false;
        o.AddComponent<CapsuleCollider>();
        o.AddComponent<PlayPlaneKeeper>();
        var rb = o.GetComponent<Rigidbody>()!;
        // The roll of 3.1 is just short of half a turn, while yaw and pitch tilt the body out of
        // the plane.
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 3.1f);
        rb.AngularVelocity = new Vector3(2f, -1f, 6f);

        f.Runtime.RunFrames(120);

        var w = rb.AngularVelocity;
        Assert.Equal(0f, w.X, 4);
        Assert.Equal(0f, w.Y, 4);
        Assert.True(float.IsFinite(w.Z) && MathF.Abs(w.Z) > 1f, $"still spinning about depth: {w.Z}");
        // The Z part of the turned unit axis is the cosine of the tilt, so 0.999 allows about 2.6
        // degrees.
        Assert.True(Vector3.Transform(Vector3.UnitZ, o.Transform.Rotation).Z > 0.999f, "no tilt out of the plane");
    }
}
