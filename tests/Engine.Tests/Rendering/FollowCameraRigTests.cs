/*
 * Checks how FollowCameraRig drives the main camera: following a target at an offset, shaking with
 * noise, blending in and damping. The constructor places a camera far away and a target at (2, 1,
 * 0), MakeRig switches on a rig between them, and stepping the runtime moves the camera.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class FollowCameraRigTests : IDisposable
{
    private readonly TestRuntime _rt = new();
    private readonly Camera _camera;
    private readonly Transform _target;

    public FollowCameraRigTests()
    {
        var camObject = new SceneObject("Camera");
        _camera = camObject.AddComponent<Camera>();
        _camera.IsMain = true;
        camObject.Transform.Position = new Vector3(50f, 50f, 50f);
        _target = new SceneObject("Target").Transform;
        _target.Position = new Vector3(2f, 1f, 0f);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The object is inactive while the rig is set up, so the rig first switches on with its
    /// target, offset and blend time in place. With a blend of 0 the camera goes straight to its
    /// pose.
    /// </summary>
    private FollowCameraRig MakeRig(float blend = 0f)
    {
        var o = new SceneObject("Rig");
        o.SetActive(false);
        var rig = o.AddComponent<FollowCameraRig>();
        rig.FollowTarget = _target;
        rig.Follow.FollowOffset = new Vector3(0f, 3f, -10f);
        rig.LookDirection = new Vector3(0f, -0.2f, 1f);
        rig.BlendTime = blend;
        o.SetActive(true);
        return rig;
    }

    [Fact]
    public void NoiseGainZero_KeepsTheCameraStill_AndAGainShakesItSmoothlyAroundTheSamePose()
    {
        var rig = MakeRig();
        _rt.RunFrames(5);
        var still = _camera.Transform.Position;
        var stillRot = _camera.Transform.Rotation;
        // The pose is target plus offset: (2, 1, 0) + (0, 3, -10) = (2, 4, -10).
        Assert.Equal(new Vector3(2f, 4f, -10f), still);
        for (var i = 0; i < 30; i++)
        {
            _rt.Step();
            Assert.Equal(still, _camera.Transform.Position);
            Assert.Equal(stillRot, _camera.Transform.Rotation);
        }

        rig.Noise.AmplitudeGain = 2f;
        var previous = still;
        var moved = 0f;
        for (var i = 0; i < 60; i++)
        {
            _rt.Step();
            var p = _camera.Transform.Position;
            // With a gain of 2, the shake may reach at most twice the length of the position
            // amplitude; the small extra is for rounding.
            Assert.True(Vector3.Distance(p, still) <= 2f * rig.Noise.PositionAmplitude.Length() + 1e-4f, "shake beyond its amplitude");
            // The first shaken frame leaves the still pose for wherever the noise happens to be,
            // so smoothness is measured from the second frame on.
            if (i > 0)
            {
                Assert.True(Vector3.Distance(p, previous) < rig.Noise.PositionAmplitude.Length() * 2f * 0.5f, "shake jumps instead of moving smoothly");
            }

            moved = MathF.Max(moved, Vector3.Distance(p, still));
            previous = p;
        }

        Assert.True(moved > 0.02f, "a gain of 2 should shake the camera");
        rig.Noise.AmplitudeGain = 0f;
        _rt.Step();
        Assert.Equal(still, _camera.Transform.Position);
        Assert.Equal(stillRot, _camera.Transform.Rotation);
    }

    [Fact]
    public void SwitchingTheRigOn_BlendsFromTheCurrentView()
    {
        var from = _camera.Transform.Position;
        var rig = MakeRig(blend: 1f);
        _rt.Step();
        var first = _camera.Transform.Position;
        // The old view is about 90 units from the rig's pose, so moving less than 1 unit in the
        // first frame shows a blend and not a cut.
        Assert.True(Vector3.Distance(first, from) < 1f, "the first frame starts near the old view");
        Assert.True(rig.IsBlending);
        _rt.RunSeconds(1.1f);
        Assert.False(rig.IsBlending);
        Assert.True(Vector3.Distance(_camera.Transform.Position, new Vector3(2f, 4f, -10f)) < 1e-3f);
        Assert.True(MathUtil.Angle(_camera.Transform.Rotation, MathUtil.LookRotation(rig.LookDirection, Vector3.UnitY)) < 0.01f);
    }

    [Fact]
    public void Damping_FollowsAMovedTargetAndAChangedOffsetOverTime()
    {
        var rig = MakeRig();
        rig.Follow.Damping = new Vector3(0.5f, 0.5f, 0.5f);
        // These frames settle the camera at x = 2 before the target moves.
        _rt.RunFrames(2);
        _target.Position += new Vector3(10f, 0f, 0f);
        rig.Follow.FollowOffset = rig.Follow.FollowOffset with { X = 3f };
        _rt.Step();
        var x = _camera.Transform.Position.X;
        Assert.True(x > 2f && x < 10f, $"damped follow jumped to {x}");
        _rt.RunSeconds(0.6f);
        // The goal is the target's new x plus the new offset: 12 + 3 = 15. After 0.6 seconds with
        // a damping of 0.5, the camera must match it to one decimal.
        Assert.Equal(15f, _camera.Transform.Position.X, 1);
    }
}
