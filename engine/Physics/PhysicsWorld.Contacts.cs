using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

internal sealed partial class PhysicsWorld
{
    internal void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b))
        {
            return;
        }

        // a belongs to body 1: the normal pushes body 2 along +n
        var flip = a.Body?.Body != arbiter.Body1;
        // After the swap a is the collider on arbiter.Body1, which the positions and velocities
        // below rely on.
        if (flip)
        {
            (a, b) = (b, a);
        }

        // The key is the same in either order of the two colliders, so the swap above does not
        // affect it.
        var key = Key(a, b);
        if (_contacts.ContainsKey(key))
        {
            return;
        }

        _contacts[key] = new Pair(a, b);
        var start = _points.Count;
        JVector p1 = arbiter.Body1.Position;
        JVector p2 = arbiter.Body2.Position;
        for (var i = 0; i < 4; i++)
        {
            // Each set bit marks a contact slot in use: a mask of 0b0101 reads Contact0 and
            // Contact2 and skips the others.
            if ((cd.UsageMask & (1u << i)) == 0)
            {
                continue;
            }

            var c = i switch
            {
                0 => cd.Contact0,
                1 => cd.Contact1,
                2 => cd.Contact2,
                _ => cd.Contact3,
            };
            Vector3 w1 = p1 + c.RelativePosition1;
            Vector3 w2 = p2 + c.RelativePosition2;
            Vector3 n = c.Normal;
            _points.Add(new RawContact((w1 + w2) * 0.5f, flip ? -n : n));
        }

        var relative = (Vector3)arbiter.Body2.Velocity - (Vector3)arbiter.Body1.Velocity;
        _notices.Add(new Notice(NoticeKind.CollisionEnter, a, b, key, BodyObject(a), BodyObject(b), start, _points.Count - start, flip ? -relative : relative));
    }

    internal void OnEndCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b))
        {
            return;
        }

        var key = Key(a, b);
        // The stored pair is used rather than a and b, so the exit names A and B in the same order
        // as the enter did.
        if (_contacts.Remove(key, out var pair))
        {
            Queue(NoticeKind.CollisionExit, pair.A, pair.B, key);
        }
    }

    private void EndPairs(Collider c, Dictionary<long, Pair> pairs, NoticeKind exit, NoticeKind enter)
    {
        _keys.Clear();
        foreach (var (key, pair) in pairs)
        {
            if (pair.A == c || pair.B == c)
            {
                _keys.Add(key);
            }
        }

        for (var i = 0; i < _keys.Count; i++)
        {
            var key = _keys[i];
            pairs.Remove(key, out var pair);

            // an enter not yet delivered is dropped together with its exit; a pending stay is dropped
            var enteredUndelivered = false;
            // The span is taken again for each key, because Queue below may grow the list and move
            // its storage.
            var span = CollectionsMarshal.AsSpan(_notices);
            // Outside delivery _cursor is -1 and the scan starts at 0. With _cursor at 2 and five
            // notices it looks at 3 and 4 only, as number 2 is already being delivered and still
            // needs its exit.
            for (var n = _cursor + 1; n < span.Length; n++)
            {
                ref var notice = ref span[n];
                if (notice.Key != key || notice.Cancelled)
                {
                    continue;
                }

                if (notice.Kind == enter)
                {
                    notice.Cancelled = true;
                    enteredUndelivered = true;
                }
                else if (notice.Kind == NoticeKind.TriggerStay)
                {
                    notice.Cancelled = true;
                }
            }

            if (!enteredUndelivered)
            {
                Queue(exit, pair.A, pair.B, key);
            }
        }

        _keys.Clear();
    }

    private void Queue(NoticeKind kind, Collider a, Collider b, long key) =>
        _notices.Add(new Notice(kind, a, b, key, BodyObject(a), BodyObject(b), 0, 0, default));

    /// <summary>
    /// Null when the body sits on the collider's own object, so that object is not told twice.
    /// </summary>
    private static SceneObject? BodyObject(Collider c)
    {
        var rb = c.Body?.Rigidbody;
        return rb == null || rb.SceneObject == c.SceneObject ? null : rb.SceneObject;
    }

    /// <summary>
    /// The smaller id goes in the high half: ids 3 and 7 give 3 * 2^32 + 7 in either order.
    /// </summary>
    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    // ---- filters ------------------------------------------------------------------------------------------------

    /// <summary>
    /// The tree's own test, made once as a pair of boxes first overlaps: pairs that can never touch (a trigger with
    /// anything, the limbs of one ragdoll) never enter its table of pairs, which it walks on every step. Both hold
    /// for as long as the shapes are in the tree: a collider that turns into a trigger or back makes its shape again,
    /// and a ragdoll's group is given before its colliders take part. The layers are read on every step, in
    /// <see cref="Filter"/>, as an object may change its layer while its shape stays.
    /// </summary>
    private static bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is IColliderShape sa && proxyB is IColliderShape sb)
        {
            var a = sa.Owner;
            var b = sb.Owner;
            if (a.IsTrigger || b.IsTrigger || (a.Group != 0 && a.Group == b.Group))
            {
                return false;
            }
        }

        return Jitter2.World.DefaultDynamicTreeFilter(proxyA, proxyB);
    }

    /// <summary>Broad phase: triggers never touch anything, the layer matrix, no contacts inside one ragdoll.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb)
        {
            return true;
        }

        var a = sa.Owner;
        var b = sb.Owner;
        if (a.IsTrigger || b.IsTrigger)
        {
            return false;
        }

        // Group 0 means no group, so two ungrouped colliders go on to the layer test.
        if (a.Group != 0 && a.Group == b.Group)
        {
            return false;
        }

        return (_settings.CollisionMatrix[a.CachedLayer] & (1u << b.CachedLayer)) != 0;
    }
}
