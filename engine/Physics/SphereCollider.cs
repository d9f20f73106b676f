/*
 * Supplies the library sphere and the smallest half extent for a collider, both derived from
 * ScaledRadius so that they follow the same scale rule.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A sphere of <see cref="Radius"/> (scaled by the object's largest scale) around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    [Configured, Range(0, 1e5)]
    private float _radius = 0.5f;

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

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion localRotation)
    {
        // A sphere looks the same at each angle, so no local rotation is needed.
        localRotation = Quaternion.Identity;
        return new ColliderSphereShape(this, Positive(ScaledRadius(scale)));
    }

    internal override float MinHalfExtent(Vector3 scale) => ScaledRadius(scale);

    /// <summary>
    /// Radius 0.5 under scale (1, -3, 2) gives 0.5 × 3 = 1.5; the sign of the scale is ignored.
    /// </summary>
    private float ScaledRadius(Vector3 scale)
    {
        var a = Abs(scale);
        return MathF.Abs(_radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
    }
}
