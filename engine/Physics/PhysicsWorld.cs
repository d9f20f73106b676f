using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The runtime's physics: one library world stepped single-threaded, the bodies and colliders of the scene, the
/// trigger and contact book-keeping and the queries. Components are notified only after the world step has
/// finished, so handlers may switch things off, start explosions and query the world freely.
/// </summary>
internal sealed class PhysicsWorld : IBroadPhaseFilter, IDisposable
{
    private readonly Runtime _runtime;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _statics = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<IPhysicsDriver> _drivers = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly Dictionary<long, Pair> _contacts = new();
    private Dictionary<long, Pair> _triggerPairs = new();
    private Dictionary<long, Pair> _triggerNext = new();
    private readonly List<Notice> _notices = new();
    private readonly List<RawContact> _points = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<long> _keys = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<Collider> _colliderScratch2 = new();
    private readonly List<Jitter2.Dynamics.Constraints.Constraint> _constraintScratch = new();
    private readonly List<Arbiter> _arbiterScratch = new();
    private readonly Collision _collision = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private PhysicsSettings _settings;
    private int _cursor = -1;
    private int _nextColliderId = 1;
    private int _nextGroup = 1;
    private bool _stepping;
    private int _queryMask;
    private bool _queryTriggers;

    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        World = new World();
        World.BroadPhaseFilter = this;
        PairTable.Resize(World.DynamicTree, PairTable.GameSceneSlots);
        _settings = LoadSettings(runtime);
        ApplySettings();
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    public World World { get; }

    public PhysicsSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            _settings = value;
            ApplySettings();
        }
    }

    public Vector3 Gravity
    {
        get => _settings.Gravity;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            {
                _settings.Gravity = value;
                World.Gravity = value;
            }
        }
    }

    public int BodyCount => _bodies.Count;

    public int StaticCount => _statics.Count;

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

    public int NewGroup() => _nextGroup++;

    private static PhysicsSettings LoadSettings(Runtime runtime)
    {
        try
        {
            return runtime.Content.Load<PhysicsSettings>(PhysicsSettings.ResourcePath) ?? PhysicsSettings.CreateDefault();
        }
        catch (InvalidDataException e)
        {
            throw new ContentException(PhysicsSettings.ResourcePath + ".asset.json", "$", e.Message, e);
        }
    }

    public void ApplySettings()
    {
        World.Gravity = _settings.Gravity;
        World.SubstepCount = _settings.SubstepCount;
        World.SolverIterations = (_settings.SolverIterations, _settings.RelaxationIterations);
        World.AllowDeactivation = _settings.AllowSleeping;
    }

    // ---- registration -------------------------------------------------------------------------------------------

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

    // ---- the step -----------------------------------------------------------------------------------------------

    public void Step(float dt)
    {
        if (_stepping || dt <= 0f)
        {
            return;
        }

        SyncMovedTransforms();

        for (var i = 0; i < _bodies.Count; i++)
        {
            var r = _bodies[i];
            var rb = r.Rigidbody!;
            if (rb.IsKinematic)
            {
                if (rb.HasMoveTarget)
                {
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
            r.PreviousPosition = r.Body.Position;
            r.WasActive = r.Body.IsActive;
        }

        _stepping = true;
        try
        {
            World.Step(dt, false);
        }
        finally
        {
            _stepping = false;
        }

        // poses back to the transforms, parents first
        for (var i = 0; i < _bodies.Count; i++)
        {
            var r = _bodies[i];
            var rb = r.Rigidbody!;
            if (rb.HasMoveTarget)
            {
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

        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].SyncedVersion = _bodies[i].Transform.Version;
        }

        UpdateTriggers();
        Dispatch();
    }

    /// <summary>Transforms moved by code since the last step teleport their bodies (before steps and queries).</summary>
    private void SyncMovedTransforms()
    {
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

    private static void WritePose(PhysicsBody r)
    {
        Vector3 pos = r.Body.Position;
        Quaternion rot = r.Body.Orientation;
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
            t.SetLocalPositionAndRotation(parent.InverseTransformPoint(pos), Quaternion.Inverse(parent.Rotation) * rot);
        }
    }

    // ---- triggers -----------------------------------------------------------------------------------------------

    private void UpdateTriggers()
    {
        var next = _triggerNext;
        next.Clear();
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
            if (record.IsStatic && !AnyBodyShapeTouches(box))
            {
                continue;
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

    /// <summary>True when the shape of some body's collider overlaps the box as the tree's query sees it.</summary>
    private bool AnyBodyShapeTouches(in JBoundingBox box)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var colliders = _bodies[i].Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                if (colliders[j].Shape is { } shape && !JBoundingBox.Disjoint(shape.WorldBoundingBox, box))
                {
                    return true;
                }
            }
        }

        return false;
    }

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

    // ---- contacts -----------------------------------------------------------------------------------------------

    internal void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var b))
        {
            return;
        }

        // a belongs to body 1: the normal pushes body 2 along +n
        var flip = a.Body?.Body != arbiter.Body1;
        if (flip)
        {
            (a, b) = (b, a);
        }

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
            var span = CollectionsMarshal.AsSpan(_notices);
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

    private static SceneObject? BodyObject(Collider c)
    {
        var rb = c.Body?.Rigidbody;
        return rb == null || rb.SceneObject == c.SceneObject ? null : rb.SceneObject;
    }

    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    // ---- delivery -----------------------------------------------------------------------------------------------

    private void Dispatch()
    {
        for (_cursor = 0; _cursor < _notices.Count; _cursor++)
        {
            var n = _notices[_cursor];
            if (n.Cancelled)
            {
                continue;
            }

            if (n.Kind is NoticeKind.CollisionEnter or NoticeKind.CollisionExit)
            {
                DeliverCollision(n, n.A, n.B, n.BodyA, -1f);
                DeliverCollision(n, n.B, n.A, n.BodyB, 1f);
            }
            else
            {
                DeliverTrigger(n.Kind, n.A, n.B, n.BodyA);
                DeliverTrigger(n.Kind, n.B, n.A, n.BodyB);
            }
        }

        _cursor = -1;
        _notices.Clear();
        _points.Clear();
    }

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
        var comps = target.Components;
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed || (c.Hooks & HookSet.Contacts) == 0)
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

    private void DeliverCollisionTo(in Notice n, Collider receiver, Collider other, SceneObject target, float sign)
    {
        var comps = target.Components;
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed || (c.Hooks & HookSet.Contacts) == 0)
            {
                continue;
            }

            // filled per call: a handler of the previous component may have changed it
            _collision.Set(other, sign < 0 ? n.RelativeVelocity : -n.RelativeVelocity);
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

    private void Report(Component c, string what, Exception e) =>
        _runtime.Log.Error($"Physics -> {c.GetType().Name}.On{what} on '{c.SceneObject.Name}' failed: {e}");

    // ---- filters ------------------------------------------------------------------------------------------------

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

        if (a.Group != 0 && a.Group == b.Group)
        {
            return false;
        }

        return (_settings.CollisionMatrix[a.CachedLayer] & (1u << b.CachedLayer)) != 0;
    }

    // ---- queries ------------------------------------------------------------------------------------------------

    private bool Accept(Collider c) =>
        c.Participating && (_queryMask & (1 << c.CachedLayer)) != 0 && (_queryTriggers || !c.IsTrigger);

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderShape cs && Accept(cs.Owner);

    // a ray starting inside a shape does not report that shape
    private bool RayPost(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 1e-12f;

    private void SetQuery(int mask, QueryTriggerInteraction triggers)
    {
        SyncMovedTransforms();
        _queryMask = mask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => _settings.QueriesHitTriggers,
        };
    }

    private static bool PrepareRay(ref Vector3 direction, ref float maxDistance)
    {
        if (!float.IsFinite(direction.X + direction.Y + direction.Z) || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }

        var length = direction.Length();
        if (length < 1e-9f)
        {
            return false;
        }

        direction /= length;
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
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int mask, QueryTriggerInteraction triggers)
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
            if (_candidates[i] is not IColliderShape cs || !Accept(cs.Owner) || _candidates[i] is not RigidBodyShape shape)
            {
                continue;
            }

            // the tree's candidates lie anywhere along the endless ray: the exact cast only for shapes within reach
            if (!RayReachesBox(shape.WorldBoundingBox, origin, direction, maxDistance))
            {
                continue;
            }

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
        var near = 0f;
        var far = maxDistance + 1e-3f + (maxDistance * 1e-5f);
        Vector3 min = box.Min;
        Vector3 max = box.Max;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var dir = direction[axis];
            var lo = min[axis] - 1e-4f;
            var hi = max[axis] + 1e-4f;
            if (MathF.Abs(dir) < 1e-12f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            var t0 = (lo - o) / dir;
            var t1 = (hi - o) / dir;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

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
        World.DynamicTree.Query(_candidates, box);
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

    public void Dispose()
    {
        _notices.Clear();
        _contacts.Clear();
        _triggerPairs.Clear();
        World.Dispose();
    }

    private enum NoticeKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    private readonly record struct Pair(Collider A, Collider B);

    private readonly record struct RawContact(Vector3 Point, Vector3 Normal);

    private record struct Notice(
        NoticeKind Kind,
        Collider A,
        Collider B,
        long Key,
        SceneObject? BodyA,
        SceneObject? BodyB,
        int PointStart,
        int PointCount,
        Vector3 RelativeVelocity)
    {
        public bool Cancelled;
    }
}
