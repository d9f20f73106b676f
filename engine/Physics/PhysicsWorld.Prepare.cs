using System.Numerics;

namespace Engine;

internal sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _prepareScratch = new();

    /// <summary>
    /// Makes the library bodies and shapes of the bodies under <paramref name="root"/> that are switched off (the
    /// pieces of a wreck waiting for their break) and parks them, as a pooled object's are once it has been switched
    /// off: switching them on in play then takes them up again and makes nothing. Bodies that are on, or already have
    /// theirs, are left alone.
    /// </summary>
    public void Prepare(SceneObject root)
    {
        _prepareScratch.Clear();
        root.GetComponentsInChildren(_prepareScratch, includeInactive: true);
        var prepared = 0;
        for (var i = 0; i < _prepareScratch.Count; i++)
        {
            var rb = _prepareScratch[i];
            if (rb.Record != null || rb.Parked != null || rb.Destroyed || rb.IsActiveAndEnabled)
            {
                continue;
            }

            var t = rb.Transform;
            var jb = World.CreateRigidBody();
            LibraryRoom.Reserve(jb, isFixed: false);
            jb.Position = t.Position;
            jb.Orientation = t.Rotation;
            var record = new PhysicsBody(this, jb, rb, t);
            Park(record);
            rb.Parked = record;
            PrepareShapes(rb, record);
            prepared++;
        }

        _prepareScratch.Clear();
        _bodies.EnsureCapacity(_bodies.Count + prepared);
    }

    /// <summary>
    /// Gives the world's own tables room for <paramref name="colliders"/> colliders switched on at once (with their
    /// bodies, triggers and query hits), so that a peak of them in play grows nothing.
    /// </summary>
    public void ReserveColliders(int colliders)
    {
        _shapeOwners.EnsureCapacity(colliders);
        _bodies.EnsureCapacity(colliders);
        _statics.EnsureCapacity(colliders);
        _triggers.EnsureCapacity(colliders);
        _candidates.EnsureCapacity(colliders);
        _keys.EnsureCapacity(colliders);
        _colliderScratch.EnsureCapacity(colliders);
        _colliderScratch2.EnsureCapacity(colliders);
    }

    // the shapes the body's colliders will have when it is switched on where it stands, kept as their spares
    private void PrepareShapes(Rigidbody rb, PhysicsBody record)
    {
        _colliderScratch.Clear();
        rb.SceneObject.GetComponentsInChildren(_colliderScratch, includeInactive: true);
        var bodyRot = record.Transform.Rotation;
        var inv = Quaternion.Inverse(bodyRot);
        for (var i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            if (c.Participating || c.SpareShape != null || NearestBody(c.Transform) != rb)
            {
                continue;
            }

            var ct = c.Transform;
            var scale = ct.LossyScale;
            var relPos = Vector3.Zero;
            var relRot = Quaternion.Identity;
            if (record.Transform != ct)
            {
                relPos = Vector3.Transform(ct.Position - record.Transform.Position, inv);
                relRot = Quaternion.Normalize(inv * ct.Rotation);
            }

            c.SpareShape = MakeShape(c, scale, relPos, relRot);
            c.SpareBody = record;
            c.SpareScale = scale;
            c.SpareRelativePosition = relPos;
            c.SpareRelativeRotation = relRot;
        }

        _colliderScratch.Clear();
    }

    private static Rigidbody? NearestBody(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb)
                {
                    return rb;
                }
            }
        }

        return null;
    }
}
