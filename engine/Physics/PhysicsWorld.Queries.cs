/*
 * Answers ray and sphere queries by searching the library's dynamic tree and mapping the shapes
 * found back to their colliders. Each public query first checks its numbers, then calls SetQuery,
 * which brings moved bodies up to date and stores the layer mask and trigger choice that Accept
 * reads. Raycast leaves the search to the library through two filter callbacks, while RaycastAll
 * and OverlapSphere gather rough candidates and test each one exactly. The filter fields and the
 * candidate list are shared, so one query has to finish before the next begins.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Layer 3 passes only when the mask has bit 8 set; triggers also need the choice SetQuery
    /// stored.
    /// </summary>
    private bool Accept(Collider c) =>
        c.Participating && (_queryMask & (1 << c.CachedLayer)) != 0 && (_queryTriggers || !c.IsTrigger);

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderShape cs && Accept(cs.Owner);

    // a ray starting inside a shape does not report that shape
    private bool RayPost(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 1e-12f;

    /// <summary>
    /// Runs before the tree is searched, since the sync moves bodies whose transforms changed and
    /// the tree would otherwise answer for their old places.
    /// </summary>
    private void SetQuery(int mask, QueryTriggerInteraction triggers)
    {
        SyncMovedTransforms();
        _queryMask = mask;
        // Any value other than Collide or Ignore falls back to the world's setting.
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => _settings.QueriesHitTriggers,
        };
    }

    /// <summary>
    /// Makes the direction unit length in the caller's variables, so that lambda later reads as a
    /// distance: (0, 0, 4) becomes (0, 0, 1) while a distance of 10 stays 10.
    /// </summary>
    private static bool PrepareRay(ref Vector3 direction, ref float maxDistance)
    {
        // One NaN or infinite component makes the sum non-finite, so a single test covers all
        // three. An infinite distance passes here and is capped below.
        if (!float.IsFinite(direction.X + direction.Y + direction.Z) || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }

        var length = direction.Length();
        // Dividing by a length near zero would give a meaningless direction, so such a ray counts
        // as a miss.
        if (length < 1e-9f)
        {
            return false;
        }

        direction /= length;
        // A finite cap keeps the later sums with the distance finite.
        if (!float.IsFinite(maxDistance) || maxDistance > 1e9f)
        {
            maxDistance = 1e9f;
        }

        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!float.IsFinite(origin.X + origin.Y + origin.Z) || !PrepareRay(ref direction, ref maxDistance))
        {
            return false;
        }

        SetQuery(mask, triggers);

        // the library's bound is exclusive: allow a hit exactly at the distance
        var limit = maxDistance + 1e-5f;
        if (!World.DynamicTree.RayCast(origin, direction, limit, _rayPre, _rayPost, out var proxy, out var normal, out var lambda) ||
            proxy is not IColliderShape cs)
        {
            return false;
        }

        hit = new RaycastHit(origin + (direction * lambda), normal, lambda, cs.Owner);
        return true;
    }

    /// <summary>Every hit along the ray up to the distance, nearest first, into <paramref name="results"/> (cleared first).</summary>
    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int mask, QueryTriggerInteraction triggers, Func<Collider, bool>? wanted = null)
    {
        results.Clear();
        if (!float.IsFinite(origin.X + origin.Y + origin.Z) || !PrepareRay(ref direction, ref maxDistance))
        {
            return 0;
        }

        SetQuery(mask, triggers);
        _candidates.Clear();
        JVector o = origin;
        JVector d = direction;
        World.DynamicTree.Query(_candidates, o, d);
        for (var i = 0; i < _candidates.Count; i++)
        {
            // The caller's predicate comes last, so it is asked only about participating colliders
            // that passed the mask and trigger choice.
            if (_candidates[i] is not IColliderShape cs || !Accept(cs.Owner) || _candidates[i] is not RigidBodyShape shape || (wanted != null && !wanted(cs.Owner)))
            {
                continue;
            }

            // the tree's candidates lie anywhere along the endless ray: the exact cast only for shapes within reach
            if (!RayReachesBox(shape.WorldBoundingBox, origin, direction, maxDistance))
            {
                continue;
            }

            // The normal test drops shapes the ray starts inside, matching what RayPost does for
            // Raycast.
            if (shape.RayCast(o, d, out var normal, out var lambda) && lambda <= maxDistance && normal.LengthSquared() > 1e-12f)
            {
                results.Add(new RaycastHit(origin + (direction * lambda), normal, lambda, cs.Owner));
            }
        }

        // insertion sort keeps equal distances in tree order and allocates nothing
        for (var i = 1; i < results.Count; i++)
        {
            var h = results[i];
            var j = i - 1;
            // The strict comparison leaves equals in place: distances 5, 2, 5 become 2, 5, 5 with
            // the first 5 still ahead.
            while (j >= 0 && results[j].Distance > h.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = h;
        }

        _candidates.Clear();
        return results.Count;
    }

    /// <summary>True when the ray enters the box (or starts in it) no farther than the distance, with a margin.</summary>
    private static bool RayReachesBox(in JBoundingBox box, Vector3 origin, Vector3 direction, float maxDistance)
    {
        // Starting at zero rejects boxes wholly behind the origin and accepts a box around it.
        var near = 0f;
        // The margin grows with the distance, so rounding does not drop a shape the exact cast
        // would hit: 100 becomes about 100.002.
        var far = maxDistance + 1e-3f + (maxDistance * 1e-5f);
        Vector3 min = box.Min;
        Vector3 max = box.Max;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var dir = direction[axis];
            var lo = min[axis] - 1e-4f;
            var hi = max[axis] + 1e-4f;
            // A ray parallel to these two faces never crosses them, so it must already lie between
            // them.
            if (MathF.Abs(dir) < 1e-12f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            // With faces at 2 and 4, a ray from 6 going down gives 4 and 2, which are swapped so
            // that t0 is the entry.
            var t0 = (lo - o) / dir;
            var t1 = (hi - o) / dir;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            // The ray is inside the box only where all three axis intervals overlap, so an empty
            // overlap ends the test.
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Every collider whose volume overlaps the sphere, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int mask, QueryTriggerInteraction triggers)
    {
        results.Clear();
        if (!float.IsFinite(center.X + center.Y + center.Z) || !float.IsFinite(radius) || radius < 0f)
        {
            return 0;
        }

        SetQuery(mask, triggers);
        JVector c = center;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        // The box around the sphere also catches shapes near its corners, which the exact overlap
        // test below rejects.
        World.DynamicTree.Query(_candidates, box);
        // A radius of zero is allowed and tested as a tiny sphere.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape cs || !Accept(cs.Owner) || _candidates[i] is not RigidBodyShape shape)
            {
                continue;
            }

            var body = shape.RigidBody;
            var ori = body.Orientation;
            var pos = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, ori, c, pos))
            {
                results.Add(cs.Owner);
            }
        }

        _candidates.Clear();
        return results.Count;
    }
}
