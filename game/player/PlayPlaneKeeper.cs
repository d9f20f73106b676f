using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Keeps a free-turning body in the play plane: only its spin about the depth axis survives each physics step, and a
/// tilt out of the plane is levelled. Locking the rotation axes of the physics body instead goes wrong when the body
/// has turned half round (the library's locked inertia then yields NaN).
/// </summary>
public class PlayPlaneKeeper : Component
{
    private const float MaxTiltDegrees = 0.5f;

    private Rigidbody? _rb;

    protected override void OnCreate() => _rb = GetComponent<Rigidbody>();

    protected override void OnFixedUpdate()
    {
        if (_rb == null || _rb.IsKinematic)
        {
            return;
        }

        var w = _rb.AngularVelocity;
        if (w.X != 0f || w.Y != 0f)
        {
            _rb.AngularVelocity = new Vector3(0f, 0f, w.Z);
        }

        // the body's own depth axis should stay the world's
        var forward = Vector3.Transform(Vector3.UnitZ, _rb.Rotation);
        if (forward.Z < MathF.Cos(MaxTiltDegrees * (MathF.PI / 180f)))
        {
            var right = Vector3.Transform(Vector3.UnitX, _rb.Rotation);
            var angle = MathF.Atan2(right.Y, right.X);
            _rb.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
    }
}
