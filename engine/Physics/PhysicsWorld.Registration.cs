using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>The nearest registered body at or above a transform.</summary>
    public static Rigidbody? FindBody(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody { Record: not null } rb)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    // its own method: a lambda in the caller would make its closure on every call, used or not
    private static Action<SceneObject> LayerFollower(Collider c) => o => c.CachedLayer = o.Layer;

    /// <summary>The nearest body at or above a transform that is on but not yet registered, if it comes before any registered one.</summary>
    private static Rigidbody? FindPendingBody(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb)
                {
                    if (rb.Record != null)
                    {
                        return null;
                    }

                    if (rb.IsActiveAndEnabled)
                    {
                        return rb;
                    }
                }
            }
        }

        return null;
    }

    public void RegisterBody(Rigidbody rb)
    {
        if (rb.Record != null)
        {
            return;
        }

        var t = rb.Transform;

        // a body switched off before (a pooled object) comes back with its library body: nothing new is made
        var record = rb.Parked;
        rb.Parked = null;
        RigidBody jb;
        if (record != null && record.Body.IsValid)
        {
            jb = record.Body;
            jb.Position = t.Position;
            jb.Orientation = t.Rotation;
        }
        else
        {
            jb = World.CreateRigidBody();
            LibraryRoom.Reserve(jb, isFixed: false);
            jb.Position = t.Position;
            jb.Orientation = t.Rotation;
            record = new PhysicsBody(this, jb, rb, t);
        }

        rb.Record = record;
        record.ApplyAll();
        record.SyncedVersion = t.Version;
        record.PreviousPosition = jb.Position;
        record.Depth = DepthOf(t);
        rb.TakePending(out var v, out var w);
        if (!rb.IsKinematic)
        {
            jb.Velocity = record.MaskLinear(v);
            jb.AngularVelocity = record.MaskAngular(w);
        }

        var index = _bodies.Count;
        while (index > 0 && _bodies[index - 1].Depth > record.Depth)
        {
            index--;
        }

        _bodies.Insert(index, record);

        // colliders below now belong to this body
        _colliderScratch.Clear();
        rb.SceneObject.GetComponentsInChildren(_colliderScratch);
        for (var i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            if (c.Participating && c.Body != record && FindBody(c.Transform) == rb)
            {
                UnregisterCollider(c);
                RegisterCollider(c);
            }
        }

        _colliderScratch.Clear();
    }

    public void UnregisterBody(Rigidbody rb)
    {
        var record = rb.Record;
        if (record == null)
        {
            return;
        }

        _colliderScratch2.Clear();
        _colliderScratch2.AddRange(record.Colliders);
        for (var i = 0; i < _colliderScratch2.Count; i++)
        {
            UnregisterCollider(_colliderScratch2[i]);
        }

        _bodies.Remove(record);
        if (record.Body.IsValid)
        {
            Park(record);
            rb.Parked = record;
        }

        rb.Record = null;
        rb.HasMoveTarget = false;
        rb.ClearAccumulators();

        // only the body was switched off: its colliders move to the next body up, or become static
        if (rb.SceneObject.ActiveInHierarchy && rb.SceneObject.IsAlive)
        {
            for (var i = 0; i < _colliderScratch2.Count; i++)
            {
                var c = _colliderScratch2[i];
                if (c.IsActiveAndEnabled)
                {
                    RegisterCollider(c);
                }
            }
        }

        _colliderScratch2.Clear();
    }

    /// <summary>The body of a destroyed <see cref="Rigidbody"/> leaves the world for good.</summary>
    public void DiscardBody(Rigidbody rb)
    {
        UnregisterBody(rb);
        var parked = rb.Parked;
        rb.Parked = null;
        if (parked != null && parked.Body.IsValid)
        {
            World.Remove(parked.Body);
        }
    }

    /// <summary>
    /// Takes a switched-off body out of the simulation without removing it from the world, so switching it on again
    /// makes no new library body: what removing it would drop (its joints and contacts) goes, and it rests without
    /// shapes until then.
    /// </summary>
    private void Park(PhysicsBody record)
    {
        var jb = record.Body;
        _constraintScratch.Clear();
        foreach (var joint in jb.Constraints)
        {
            _constraintScratch.Add(joint);
        }

        for (var i = 0; i < _constraintScratch.Count; i++)
        {
            World.Remove(_constraintScratch[i]);
        }

        _constraintScratch.Clear();
        _arbiterScratch.Clear();
        foreach (var arbiter in jb.Contacts)
        {
            _arbiterScratch.Add(arbiter);
        }

        for (var i = 0; i < _arbiterScratch.Count; i++)
        {
            World.Remove(_arbiterScratch[i]);
        }

        _arbiterScratch.Clear();
        if (jb.MotionType != MotionType.Static)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }

        // it keeps its motion type and its activity (the library files both by island, and a switch back within one
        // step would leave it asleep); without gravity it stays where it is until the library puts it to sleep
        jb.Force = JVector.Zero;
        jb.Torque = JVector.Zero;
        jb.AffectedByGravity = false;
    }

    public void RegisterCollider(Collider c)
    {
        if (c.Participating || c.Destroyed)
        {
            return;
        }

        if (c.Id == 0)
        {
            c.Id = _nextColliderId++;
        }

        c.CachedLayer = c.SceneObject.Layer;
        if (c.LayerHandler == null)
        {
            // once for the collider's life (it goes in the collider's destroy): a pooled object re-subscribes nothing
            c.LayerHandler = LayerFollower(c);
            c.SceneObject.LayerChanged += c.LayerHandler;
        }

        // a body above that is being switched on in the same pass, but later in it, takes the collider at once
        // rather than after a stand-in static body
        var pending = FindPendingBody(c.Transform);
        if (pending != null)
        {
            RegisterBody(pending);
        }

        var rb = FindBody(c.Transform);
        PhysicsBody record;
        if (rb != null)
        {
            record = rb.Record!;
        }
        else
        {
            var t = c.Transform;
            var jb = World.CreateRigidBody();
            LibraryRoom.Reserve(jb, isFixed: true);
            jb.Position = t.Position;
            jb.Orientation = t.Rotation;
            record = new PhysicsBody(this, jb, null, t);
            record.ApplyAll();
            record.SyncedVersion = t.Version;
            record.PreviousPosition = jb.Position;
            _statics.Add(record);
        }

        c.Participating = true;
        c.Body = record;
        record.Colliders.Add(c);
        BuildShape(c, record);
    }

    public void UnregisterCollider(Collider c)
    {
        if (!c.Participating)
        {
            return;
        }

        c.Participating = false;

        var record = c.Body!;
        RemoveShape(c, record, keepSpare: true);
        record.Colliders.Remove(c);
        if (record.IsStatic)
        {
            _statics.Remove(record);
            if (record.Body.IsValid)
            {
                World.Remove(record.Body);
            }
        }

        c.Body = null;
        EndPairs(c, _contacts, NoticeKind.CollisionExit, NoticeKind.CollisionEnter);
        EndPairs(c, _triggerPairs, NoticeKind.TriggerExit, NoticeKind.TriggerEnter);
    }

    /// <summary>New size, centre or trigger flag: the shape is made again; touching solids get their exit.</summary>
    public void RebuildCollider(Collider c)
    {
        if (!c.Participating)
        {
            return;
        }

        var record = c.Body!;
        RemoveShape(c, record);
        EndPairs(c, _contacts, NoticeKind.CollisionExit, NoticeKind.CollisionEnter);
        BuildShape(c, record);
    }

    public void AddDriver(IPhysicsDriver driver)
    {
        if (!_drivers.Contains(driver))
        {
            _drivers.Add(driver);
        }
    }

    public void RemoveDriver(IPhysicsDriver driver) => _drivers.Remove(driver);

    private void BuildShape(Collider c, PhysicsBody record)
    {
        var ct = c.Transform;
        var scale = ct.LossyScale;
        c.CachedMinExtent = MathF.Max(c.MinHalfExtent(scale), 0.01f);

        var relPos = Vector3.Zero;
        var relRot = Quaternion.Identity;
        if (record.Transform != ct)
        {
            var bodyRot = record.Transform.Rotation;
            var inv = Quaternion.Inverse(bodyRot);
            relPos = Vector3.Transform(ct.Position - record.Transform.Position, inv);
            relRot = Quaternion.Normalize(inv * ct.Rotation);
        }

        // a collider switched on again where it was, on the same body (a pooled object), takes its old shape up again
        RigidBodyShape shape;
        if (c.SpareShape != null && c.SpareBody == record && c.SpareScale == scale && c.SpareRelativePosition == relPos && c.SpareRelativeRotation == relRot)
        {
            shape = c.SpareShape;
        }
        else
        {
            shape = MakeShape(c, scale, relPos, relRot);
        }

        c.SpareShape = null;
        c.SpareBody = record;
        c.SpareScale = scale;
        c.SpareRelativePosition = relPos;
        c.SpareRelativeRotation = relRot;
        c.Shape = shape;
        record.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        record.ApplyMass();
        record.Wake();
        _shapeOwners[shape.ShapeId] = c;
        _shapeVersion++;
        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }
    }

    private static RigidBodyShape MakeShape(Collider c, Vector3 scale, Vector3 relPos, Quaternion relRot)
    {
        var inner = c.CreateShape(scale, out var shapeRotation);
        relPos += Vector3.Transform(c.Center * scale, relRot);
        var rot = Quaternion.Normalize(relRot * shapeRotation);
        if (relPos.LengthSquared() < 1e-12f && MathF.Abs(rot.W) > 1f - 1e-7f)
        {
            return inner;
        }

        JVector translation = relPos;
        var orientation = JMatrix.CreateFromQuaternion(rot);
        return new ColliderOffsetShape(c, inner, translation, orientation);
    }

    private void RemoveShape(Collider c, PhysicsBody record, bool keepSpare = false)
    {
        var shape = c.Shape;
        if (shape == null)
        {
            return;
        }

        c.Shape = null;
        c.SpareShape = keepSpare ? shape : null;
        _shapeOwners.Remove(shape.ShapeId);
        _shapeVersion++;
        _triggers.Remove(c);
        if (record.Body.IsValid)
        {
            record.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (!record.IsStatic)
            {
                record.ApplyMass();
                record.Wake();
            }
        }
    }

    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            d++;
        }

        return d;
    }
}
