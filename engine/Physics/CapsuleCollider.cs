/*
 * Turns radius, full height and axis into the physics library's capsule, which is measured without
 * its caps and lies along Y. Changed settings call Rebuild, and both CreateShape and MinHalfExtent
 * take their measures from Scaled.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is the full length including both caps,
/// along the local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Configured, Range(0, 1e5)]
    private float _radius = 0.5f;

    [Configured, Range(0, 1e5)]
    private float _height = 2f;

    [Configured, Range(0, 2)]
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value == _radius)
            {
                return;
            }

            _radius = MathF.Abs(value);
            Rebuild();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!float.IsFinite(value) || value == _height)
            {
                return;
            }

            _height = MathF.Abs(value);
            Rebuild();
        }
    }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            // Clamped before comparing, so setting 5 on a capsule along Z changes nothing and
            // skips the rebuild.
            var v = Math.Clamp(value, 0, 2);
            if (v == _direction)
            {
                return;
            }

            _direction = v;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion localRotation)
    {
        var (radius, height) = Scaled(scale);
        var r = Positive(radius);
        // Takes off both caps: height 2 and radius 0.5 leave 1. If the caps use up the height, the
        // result is 0 and the minimum length below makes it practically a sphere.
        var length = MathF.Max(0f, height - (2f * r));

        // the library's capsule lies along Y
        localRotation = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return new ColliderCapsuleShape(this, r, MathF.Max(length, 1e-4f));
    }

    internal override float MinHalfExtent(Vector3 scale) => Scaled(scale).Radius;

    private (float Radius, float Height) Scaled(Vector3 scale)
    {
        var a = Abs(scale);
        var r = MathF.Abs(_radius);
        var h = MathF.Abs(_height);
        // The radius follows the larger scale across the axis to stay round: scale (2, 1, 3) along
        // Y turns 0.5 into 1.5, while height 2 stays 2.
        return _direction switch
        {
            0 => (r * MathF.Max(a.Y, a.Z), h * a.X),
            2 => (r * MathF.Max(a.X, a.Y), h * a.Z),
            _ => (r * MathF.Max(a.X, a.Z), h * a.Y),
        };
    }
}
