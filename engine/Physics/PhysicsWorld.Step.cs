/*
 * Advances the simulation by one step and then tells components about the contacts and triggers it
 * produced. Step pulls in transforms moved by code, applies forces and move targets, lets the
 * drivers act, runs the library, writes the poses back and finally delivers the queued notices.
 * The order of _bodies, shallowest first, lets a child's local pose be worked out from a parent
 * already written. The _stepping flag blocks nested steps and transform syncs while the library
 * runs, and handlers are called only after it has been lowered.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Engine;

internal sealed partial class PhysicsWorld
{
    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float dt)
    {
        if (_stepping || dt <= 0f)
        {
            return;
        }

        // Comes before forces and move targets, so both start from poses that code has just set.
        SyncMovedTransforms();

        for (var i = 0; i < _bodies.Count; i++)
        {
            var r = _bodies[i];
            // Bodies in this list are registered with a Rigidbody; the ones made for lone
            // colliders have none and live in _statics.
            var rb = r.Rigidbody!;
            if (rb.IsKinematic)
            {
                if (rb.HasMoveTarget)
                {
                    // The velocity that covers the gap in exactly one step, so the library sees a
                    // moving body and not a jump: 0.5 units with dt 0.02 gives 25 units per
                    // second.
                    r.Body.Velocity = (rb.MoveTargetPosition - (Vector3)r.Body.Position) / dt;
                    r.Body.AngularVelocity = MathUtilPhysics.AngularVelocity(r.Body.Orientation, rb.MoveTargetRotation, dt);
                    r.Wake();
                }
            }
            else
            {
                r.ApplyForces(dt);
            }
        }

        // drives see the velocities their characters move with in this step
        for (var i = 0; i < _drivers.Count; i++)
        {
            _drivers[i].BeforeStep(dt);
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var r = _bodies[i];
            // Taken after the sync, so a teleport is not part of the step's movement. WasActive
            // lets a body that falls asleep during the step still get its final pose written.
            r.PreviousPosition = r.Body.Position;
            r.WasActive = r.Body.IsActive;
        }

        _stepping = true;
        // The counter covers the calling thread only, which fits because the false argument keeps
        // the library's step on this thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            World.Step(dt, false);
        }
        finally
        {
            // Reset even when the library throws; otherwise each later Step and sync would return
            // at once.
            _stepping = false;
            LibraryStepBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }

        // poses back to the transforms, parents first
        for (var i = 0; i < _bodies.Count; i++)
        {
            var r = _bodies[i];
            var rb = r.Rigidbody!;
            if (rb.HasMoveTarget)
            {
                // A move target lasts for one step. The body is put exactly on it, removing any
                // integration error, and its velocity is cleared so it does not drift on in the
                // next step.
                rb.HasMoveTarget = false;
                r.Body.Position = rb.MoveTargetPosition;
                r.Body.Orientation = rb.MoveTargetRotation;
                r.Body.Velocity = JVector.Zero;
                r.Body.AngularVelocity = JVector.Zero;
                WritePose(r);
            }
            else if (r.Body.IsActive || r.WasActive)
            {
                WritePose(r);
            }
        }

        // A separate pass once all poses are written, so the step's own writes are not taken for
        // moves by code. It precedes Dispatch, so transforms moved by a handler still count as
        // moved.
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].SyncedVersion = _bodies[i].Transform.Version;
        }

        UpdateTriggers();
        Dispatch();
    }

    /// <summary>Transforms moved by code since the last step teleport their bodies (before steps and queries).</summary>
    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncMovedTransforms()
    {
        // The library is working on the bodies now, so a query made in the middle of a step uses
        // them as they are.
        if (_stepping)
        {
            return;
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].SyncIfMoved();
        }

        for (var i = 0; i < _statics.Count; i++)
        {
            _statics[i].SyncIfMoved();
        }
    }

    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WritePose(PhysicsBody r)
    {
        Vector3 pos = r.Body.Position;
        Quaternion rot = r.Body.Orientation;
        // A position with NaN or infinity is not written, and the transform keeps its last pose.
        if (!float.IsFinite(pos.X + pos.Y + pos.Z))
        {
            return;
        }

        var t = r.Transform;
        var parent = t.Parent;
        if (parent == null)
        {
            t.SetLocalPositionAndRotation(pos, rot);
        }
        else
        {
            // Transforms store local poses, so the parent's is taken out: a body at 120 degrees
            // under a parent at 90 about the same axis gets 30.
            t.SetLocalPositionAndRotation(parent.InverseTransformPoint(pos), Quaternion.Inverse(parent.Rotation) * rot);
        }
    }

    // ---- delivery -----------------------------------------------------------------------------------------------

    private void Dispatch()
    {
        // The count is read again on each turn, so notices added by a handler go out in this same
        // pass. The cursor is a field, and -1 means no delivery is running.
        for (_cursor = 0; _cursor < _notices.Count; _cursor++)
        {
            var n = _notices[_cursor];
            if (n.Cancelled)
            {
                continue;
            }

            if (n.Kind is NoticeKind.CollisionEnter or NoticeKind.CollisionExit)
            {
                // Each side hears about the other; the sign turns the stored normal and relative
                // velocity to suit the receiver.
                DeliverCollision(n, n.A, n.B, n.BodyA, -1f);
                DeliverCollision(n, n.B, n.A, n.BodyB, 1f);
            }
            else
            {
                DeliverTrigger(n.Kind, n.A, n.B, n.BodyA);
                DeliverTrigger(n.Kind, n.B, n.A, n.BodyB);
            }
        }

        // The points can go only now, because notices refer to them by index into the shared list.
        _cursor = -1;
        _notices.Clear();
        _points.Clear();
    }

    /// <summary>
    /// The collider's own object hears first, then the body's object when the notice carries one.
    /// </summary>
    private void DeliverTrigger(NoticeKind kind, Collider receiver, Collider other, SceneObject? bodyObject)
    {
        DeliverTriggerTo(kind, receiver.SceneObject, other);
        if (bodyObject != null)
        {
            DeliverTriggerTo(kind, bodyObject, other);
        }
    }

    private void DeliverTriggerTo(NoticeKind kind, SceneObject target, Collider other)
    {
        var hook = kind switch
        {
            NoticeKind.TriggerEnter => HookSet.TriggerEnter,
            NoticeKind.TriggerStay => HookSet.TriggerStay,
            _ => HookSet.TriggerExit,
        };
        var comps = target.Components;
        // The starting count keeps components added by a handler out of this notice, and the
        // second bound guards against a list that a handler has shortened.
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            // Checked on each turn, since an earlier handler may have destroyed this component.
            if (c.Destroyed || (c.Hooks & hook) == 0)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case NoticeKind.TriggerEnter:
                        c.CallTriggerEnter(other);
                        break;
                    case NoticeKind.TriggerStay:
                        c.CallTriggerStay(other);
                        break;
                    default:
                        c.CallTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                // A failing handler is logged and the remaining components still get their call.
                Report(c, kind.ToString(), e);
            }
        }
    }

    private void DeliverCollision(in Notice n, Collider receiver, Collider other, SceneObject? bodyObject, float sign)
    {
        DeliverCollisionTo(n, receiver, other, receiver.SceneObject, sign);
        if (bodyObject != null)
        {
            DeliverCollisionTo(n, receiver, other, bodyObject, sign);
        }
    }

    /// <summary>
    /// The same _collision object is refilled for each component, so a handler that needs its
    /// values later has to copy them out during the call.
    /// </summary>
    private void DeliverCollisionTo(in Notice n, Collider receiver, Collider other, SceneObject target, float sign)
    {
        var hook = n.Kind == NoticeKind.CollisionEnter ? HookSet.CollisionEnter : HookSet.CollisionExit;
        var comps = target.Components;
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed || (c.Hooks & hook) == 0)
            {
                continue;
            }

            // filled per call: a handler of the previous component may have changed it
            _collision.Set(other, sign < 0 ? n.RelativeVelocity : -n.RelativeVelocity);
            // The notice owns a run of the shared points: start 4 and count 2 means entries 4 and
            // 5. Side A gets their normals reversed, side B as stored.
            for (var p = 0; p < n.PointCount; p++)
            {
                var raw = _points[n.PointStart + p];
                _collision.AddContact(new ContactPoint(raw.Point, raw.Normal * sign, receiver, other));
            }

            try
            {
                if (n.Kind == NoticeKind.CollisionEnter)
                {
                    c.CallCollisionEnter(_collision);
                }
                else
                {
                    c.CallCollisionExit(_collision);
                }
            }
            catch (Exception e)
            {
                Report(c, n.Kind.ToString(), e);
            }
        }
    }

    /// <summary>
    /// The kind's name completes the handler's name, so TriggerEnter is logged as OnTriggerEnter.
    /// </summary>
    private void Report(Component c, string what, Exception e) =>
        _runtime.Log.Error($"Physics -> {c.GetType().Name}.On{what} on '{c.SceneObject.Name}' failed: {e}");
}
