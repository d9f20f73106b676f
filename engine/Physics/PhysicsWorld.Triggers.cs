using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

internal sealed partial class PhysicsWorld
{
    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateTriggers()
    {
        var next = _triggerNext;
        next.Clear();
        var boxesFilled = false;
        var triggerBoxesFilled = false;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (!trigger.Participating)
            {
                continue;
            }

            var record = trigger.Body!;
            var box = SweptBox(trigger.Shape!, record);

            // a static trigger pairs only with shapes of bodies: where none reaches it, the tree has nothing for it
            if (record.IsStatic)
            {
                if (!boxesFilled)
                {
                    _bodyBoxes.Fill(_bodies, _shapeVersion);
                    boxesFilled = true;
                }

                if (!_bodyBoxes.AnyTouches(box, trigger.Transform))
                {
                    continue;
                }
            }

            _candidates.Clear();
            World.DynamicTree.Query(_candidates, box);
            for (var k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is IColliderShape cs)
                {
                    TryTriggerPair(trigger, cs.Owner, next);
                }
            }
        }

        // fast solid bodies can cross a thin trigger between two steps: look along their path too
        for (var i = 0; i < _bodies.Count; i++)
        {
            var r = _bodies[i];
            var moved = ((Vector3)r.Body.Position - (Vector3)r.PreviousPosition).Length();
            for (var j = 0; j < r.Colliders.Count; j++)
            {
                var c = r.Colliders[j];
                if (c.IsTrigger || moved <= c.CachedMinExtent)
                {
                    continue;
                }

                var box = SweptBox(c.Shape!, r);

                // the tree finds only shapes whose boxes overlap this one: where no trigger's does, it has nothing
                if (!triggerBoxesFilled)
                {
                    _triggerBoxes.Fill(_triggers, _shapeVersion);
                    triggerBoxesFilled = true;
                }

                if (!_triggerBoxes.AnyTouches(box, c.CachedLayer, _settings))
                {
                    continue;
                }

                _candidates.Clear();
                World.DynamicTree.Query(_candidates, box);
                for (var k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is IColliderShape { Owner.IsTrigger: true } cs)
                    {
                        TryTriggerPair(cs.Owner, c, next);
                    }
                }
            }
        }

        foreach (var (key, pair) in next)
        {
            Queue(_triggerPairs.ContainsKey(key) ? NoticeKind.TriggerStay : NoticeKind.TriggerEnter, pair.A, pair.B, key);
        }

        foreach (var (key, pair) in _triggerPairs)
        {
            if (!next.ContainsKey(key))
            {
                Queue(NoticeKind.TriggerExit, pair.A, pair.B, key);
            }
        }

        _triggerNext = _triggerPairs;
        _triggerPairs = next;
    }

    /// <summary>
    /// Joins the shape's current box with the same box shifted back to the previous position. A box
    /// spanning 4 to 5 on X whose body moved by +3 gives 1 to 5. Moves under about 0.00001 units
    /// leave the box as it is.
    /// </summary>
    private static JBoundingBox SweptBox(RigidBodyShape shape, PhysicsBody record)
    {
        var box = shape.WorldBoundingBox;
        JVector back = record.PreviousPosition - record.Body.Position;
        if (back.LengthSquared() > 1e-10f)
        {
            var min = JVector.Min(box.Min, box.Min + back);
            var max = JVector.Max(box.Max, box.Max + back);
            box = new JBoundingBox(min, max);
        }

        return box;
    }

    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TryTriggerPair(Collider trigger, Collider other, Dictionary<long, Pair> next)
    {
        if (other == trigger || !other.Participating || other.Body == trigger.Body)
        {
            return;
        }

        var rt = trigger.Body!;
        var ro = other.Body!;
        if (rt.IsStatic && ro.IsStatic)
        {
            return;
        }

        if (!_settings.LayersCollide(trigger.CachedLayer, other.CachedLayer))
        {
            return;
        }

        // a trigger never reports the colliders of its own object tree (a gunman's hit box and his limbs)
        if (other.Transform.IsChildOf(trigger.Transform))
        {
            return;
        }

        var key = Key(trigger, other);
        if (next.ContainsKey(key))
        {
            return;
        }

        // sample both paths when either moved more than the smaller shape's half size
        Vector3 pt = rt.Body.Position;
        Vector3 po = ro.Body.Position;
        Vector3 pt0 = rt.PreviousPosition;
        Vector3 po0 = ro.PreviousPosition;
        var travel = MathF.Max((pt - pt0).Length(), (po - po0).Length());
        var step = MathF.Min(trigger.CachedMinExtent, other.CachedMinExtent);
        var samples = travel > step ? Math.Min(32, (int)MathF.Ceiling(travel / step)) : 1;
        var st = trigger.Shape!;
        var so = other.Shape!;
        var ot = rt.Body.Orientation;
        var oo = ro.Body.Orientation;
        for (var s = 1; s <= samples; s++)
        {
            var f = (float)s / samples;
            JVector a = samples == 1 ? pt : Vector3.Lerp(pt0, pt, f);
            JVector b = samples == 1 ? po : Vector3.Lerp(po0, po, f);
            if (NarrowPhase.Overlap(st, so, ot, oo, a, b))
            {
                next[key] = trigger.Id < other.Id ? new Pair(trigger, other) : new Pair(other, trigger);
                return;
            }
        }
    }
}
