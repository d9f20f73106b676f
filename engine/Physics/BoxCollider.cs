/*
 * Turns a configured size and the object's scale into the physics library's box, rebuilding the
 * shape when the size changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A box of <see cref="Size"/> (full extents, scaled by the object's scale) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Configured, Range(0, 1e5)]
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!IsFinite(value) || value == _size)
            {
                return;
            }

            // A negative extent is mirrored, so -2 counts as 2.
            _size = Vector3.Abs(value);
            Rebuild();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        var s = Vector3.Abs(_size) * Abs(scale);
        return new ColliderBoxShape(this, new Jitter2.LinearMath.JVector(Positive(s.X), Positive(s.Y), Positive(s.Z)));
    }

    internal override float MinHalfExtent(Vector3 scale)
    {
        // Half of the full extents: a 2 x 1 x 4 box at scale 1 gives 0.5.
        var s = Vector3.Abs(_size) * Abs(scale) * 0.5f;
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }
}
