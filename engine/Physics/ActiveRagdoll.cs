using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A humanoid of limb bodies (pelvis, torso, head, upper and lower arms and legs) with colliders, built from a few
/// size settings or from child objects named after <see cref="HumanBone"/>. While alive and switched on, the limbs
/// ride along with the character's pose: their velocities are set each step so they reach the pose, so they still
/// push, get pushed and report contacts. Switched off (<see cref="Component.Enabled"/> false), the limbs snap to the
/// pose without physics. <see cref="SetDead"/> makes them a limp ragdoll under gravity, held together by
/// ball-and-socket joints with cone and twist limits. Limbs of one ragdoll never collide with each other or with the
/// colliders of the character itself.
/// </summary>
public sealed class ActiveRagdoll : Component, IPhysicsDriver
{
    // farther than this from its pose a limb is put there instead of being flung there
    private const float SnapDistance = 1.5f;

    /// <summary>
    /// Limbs refer to each other by their index in this list, so entries must not be removed or
    /// reordered after AddLimb.
    /// </summary>
    private readonly List<Limb> _limbs = new();
    private readonly List<Rigidbody> _bodies = new();
    /// <summary>
    /// Holds three constraints (socket, cone, twist) for each jointed limb, kept so that OnDestroy
    /// can take them out of the world.
    /// </summary>
    private readonly List<Constraint> _joints = new();
    [Configured, Range(0.01, 1e3)]
    private float _height = 1.8f;

    [Configured, Range(1e-6, 1e6)]
    private float _mass = 10f;

    /// <summary>
    /// Read once in OnCreate; changing it later doesn't rebuild the limbs.
    /// </summary>
    [Configured]
    private bool _buildFromChildren = true;

    [Configured]
    private Vector3 _pelvisOffset;

    /// <summary>
    /// Both limp drags are read only in SetDead, since a living limb has zero drag.
    /// </summary>
    [Configured, Range(0, 1e4)]
    private float _limpDrag = 0.1f;

    [Configured, Range(0, 1e4)]
    private float _limpAngularDrag = 2f;

    [Configured]
    private RigidbodyConstraints _limbConstraints;

    private bool _dead;
    private int _group;

    /// <summary>Height of the generated body plan in units.</summary>
    public float Height
    {
        get => _height;
        // A refused value leaves the old one in place. The height is used only while BuildPlan
        // runs, so a later change doesn't resize existing limbs.
        set => _height = float.IsFinite(value) && value > 0.1f ? value : _height;
    }

    /// <summary>Total mass of the generated limbs.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) && value > 0f ? value : _mass;
    }

    /// <summary>Use child objects named after the bones when a "Pelvis" exists below; otherwise generate the limbs.</summary>
    public bool BuildFromChildren
    {
        get => _buildFromChildren;
        set => _buildFromChildren = value;
    }

    /// <summary>Where the pelvis sits relative to this object, for generated limbs.</summary>
    public Vector3 PelvisOffset
    {
        get => _pelvisOffset;
        set => _pelvisOffset = value;
    }

    /// <summary>Locks given to every limb body (<see cref="RigidbodyConstraints.PlayPlane"/> keeps a ragdoll in the play plane).</summary>
    public RigidbodyConstraints LimbConstraints
    {
        get => _limbConstraints;
        set
        {
            // Stored as well as applied, because limbs built later take their locks from this
            // field in AddLimb.
            _limbConstraints = value;
            foreach (var limb in _limbs)
            {
                limb.Body.Constraints = value;
            }
        }
    }

    /// <summary>True once the ragdoll went limp; there is no way back.</summary>
    public bool IsDead => _dead;

    /// <summary>Every limb body, whether its object is active or not.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>The joints of the limp ragdoll (empty while alive).</summary>
    internal IReadOnlyList<Constraint> Joints => _joints;

    /// <summary>Each joint's bodies, anchor, axis and limits at the current pose (for comparisons with bare worlds).</summary>
    internal void DescribeJoints(List<(Rigidbody Parent, Rigidbody Child, Vector3 Anchor, Vector3 Axis, float Cone, float Twist)> joints)
    {
        foreach (var limb in _limbs)
        {
            if (limb.Parent >= 0)
            {
                // The axis is kept in the limb's own space and turned into world space here, the
                // same way as in SetDead, so both must change together.
                var axis = Vector3.Normalize(Vector3.Transform(limb.Axis, limb.Transform.Rotation));
                joints.Add((_limbs[limb.Parent].Body, limb.Body, limb.Transform.Position, axis, limb.ConeDegrees, limb.TwistDegrees));
            }
        }
    }

    /// <summary>
    /// Null when no limb was built for the bone, which happens when child objects are used and one
    /// is missing.
    /// </summary>
    public Rigidbody? GetBody(HumanBone bone) => Find(bone)?.Body;

    public Transform? GetBone(HumanBone bone) => Find(bone)?.Transform;

    /// <summary>The rotation the pose gives a bone at the last step, before any look-at override.</summary>
    public Quaternion GetPoseRotation(HumanBone bone) => Find(bone)?.PoseRotation ?? Transform.Rotation;

    /// <summary>Turns a bone of the pose towards a world rotation by a weight 0..1 (children follow).</summary>
    public void SetPoseOverride(HumanBone bone, Quaternion worldRotation, float weight)
    {
        var limb = Find(bone);
        // Adding the four components tests them in one go: a NaN or an infinity in any of them
        // makes the sum non-finite.
        if (limb == null || !float.IsFinite(weight) || !float.IsFinite(worldRotation.W + worldRotation.X + worldRotation.Y + worldRotation.Z))
        {
            return;
        }

        limb.OverrideRotation = Quaternion.Normalize(worldRotation);
        // The override stays in force until it is set again; a weight of 0 turns it off. A weight
        // of 1.5 is clamped to 1 and replaces the pose rotation completely.
        limb.OverrideWeight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Sets a bone's pose relative to its parent limb (an animation frame); the rest pose is the default.</summary>
    public void SetPoseLocalRotation(HumanBone bone, Quaternion localRotation)
    {
        var limb = Find(bone);
        if (limb != null && float.IsFinite(localRotation.W + localRotation.X + localRotation.Y + localRotation.Z))
        {
            limb.PoseLocalRotation = Quaternion.Normalize(localRotation);
        }
    }

    /// <summary>
    /// Sets a bone's pose as a turn away from its rest pose, in its parent limb's frame (an animation frame); the
    /// identity turn is the rest pose. Animation clips are written this way, so one clip fits every body plan.
    /// </summary>
    public void SetPoseFromRest(HumanBone bone, Quaternion turn)
    {
        var limb = Find(bone);
        if (limb != null && float.IsFinite(turn.W + turn.X + turn.Y + turn.Z))
        {
            limb.PoseLocalRotation = Quaternion.Normalize(limb.RestLocalRotation * turn);
        }
    }

    /// <summary>As <see cref="SetPoseFromRest(HumanBone, Quaternion)"/>, also moving the bone from its rest place (in its parent's frame); meant for the pelvis, as other joints would stretch.</summary>
    public void SetPoseFromRest(HumanBone bone, Quaternion turn, Vector3 move)
    {
        SetPoseFromRest(bone, turn);
        var limb = Find(bone);
        if (limb != null && float.IsFinite(move.X + move.Y + move.Z))
        {
            limb.PoseMove = move;
        }
    }

    /// <summary>The pose set for a bone relative to its parent limb (its rest pose until something sets one).</summary>
    public Quaternion GetPoseLocalRotation(HumanBone bone) => Find(bone)?.PoseLocalRotation ?? Quaternion.Identity;

    /// <summary>True when the ragdoll has a limb for the bone.</summary>
    public bool HasBone(HumanBone bone) => Find(bone) != null;

    /// <summary>The limbs go limp: dynamic, under gravity, jointed at their current placement.</summary>
    public void SetDead()
    {
        if (_dead)
        {
            return;
        }

        // Set before anything else, so that BeforeStep stops steering and OnEnable and OnDisable
        // leave the limbs' settings alone from here on.
        _dead = true;
        var world = Runtime.Current.PhysicsWorld.World;
        foreach (var limb in _limbs)
        {
            var rb = limb.Body;
            // Limbs of a disabled ragdoll are kinematic since OnDisable, and would not fall
            // without this.
            rb.IsKinematic = false;
            rb.UseGravity = true;
            rb.Drag = _limpDrag;
            rb.AngularDrag = _limpAngularDrag;
        }

        foreach (var limb in _limbs)
        {
            if (limb.Parent < 0)
            {
                continue;
            }

            var parent = _limbs[limb.Parent].Body.Record;
            var child = limb.Body.Record;
            if (parent == null || child == null)
            {
                continue; // a limb on an inactive object has no body in the world
            }

            // The joint sits at the child's origin, which for a generated lower arm is the elbow.
            JVector anchor = limb.Transform.Position;
            JVector axis = Vector3.Normalize(Vector3.Transform(limb.Axis, limb.Transform.Rotation));
            var socket = world.CreateConstraint<BallSocket>(parent.Body, child.Body);
            socket.Initialize(anchor);
            var cone = world.CreateConstraint<ConeLimit>(parent.Body, child.Body);
            // The limits count from the placement at this moment, not from the rest pose: a torso
            // with a cone of 25 may lean up to 25 degrees away from the axis it has now.
            cone.Initialize(axis, AngularLimit.FromDegree(0, limb.ConeDegrees));
            var twist = world.CreateConstraint<TwistAngle>(parent.Body, child.Body);
            // The same axis is given for both bodies, so the present twist counts as zero and a
            // limit of 20 allows -20 to 20 degrees around it.
            twist.Initialize(axis, axis, AngularLimit.FromDegree(-limb.TwistDegrees, limb.TwistDegrees));
            _joints.Add(socket);
            _joints.Add(cone);
            _joints.Add(twist);
        }

        foreach (var limb in _limbs)
        {
            // Done last, when the joints exist: a limb that fell asleep in a still pose has to
            // wake up to start falling.
            limb.Body.WakeUp();
        }
    }

    protected override void OnCreate()
    {
        var pelvis = _buildFromChildren ? FindDescendant(Transform, nameof(HumanBone.Pelvis)) : null;
        if (pelvis != null)
        {
            BuildFromObjects();
        }
        else
        {
            BuildPlan();
        }

        // three joints a limb when it goes limp: room for them now, so the death grows no list
        _joints.EnsureCapacity(3 * _limbs.Count);
        _group = Runtime.Current.PhysicsWorld.NewGroup();
        foreach (var c in GetComponentsInChildren<Collider>(true))
        {
            c.Group = _group;
        }

        // the character's own colliders above: up to its body, or the direct parent when there is none
        var top = Transform.Parent;
        for (var p = Transform; p != null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<Rigidbody>() != null)
            {
                top = p;
                break;
            }
        }

        for (var p = Transform.Parent; p != null; p = p.Parent)
        {
            foreach (var comp in p.SceneObject.Components)
            {
                if (comp is Collider c)
                {
                    c.Group = _group;
                }
            }

            if (p == top)
            {
                break;
            }
        }

        Runtime.Current.PhysicsWorld.AddDriver(this);
        ComputePose(0f);
    }

    protected override void OnEnable()
    {
        if (_dead)
        {
            return;
        }

        foreach (var limb in _limbs)
        {
            // Limbs must be dynamic to be moved by velocity and to be pushed, but gravity would
            // pull them off the pose.
            limb.Body.IsKinematic = false;
            limb.Body.UseGravity = false;
        }
    }

    protected override void OnDisable()
    {
        // Nothing is done when the whole object went inactive; only switching off the component
        // itself turns the limbs kinematic.
        if (_dead || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        foreach (var limb in _limbs)
        {
            limb.Body.IsKinematic = true;
        }

        Snap();
    }

    protected override void OnDestroy()
    {
        // The runtime may already be gone at this point, hence the null checks.
        Runtime.CurrentOrNull?.PhysicsWorld.RemoveDriver(this);
        var world = Runtime.CurrentOrNull?.PhysicsWorld.World;
        if (world != null)
        {
            foreach (var j in _joints)
            {
                // A zero handle marks a constraint that has already left the world, so it must not
                // be removed a second time.
                if (j.Handle.IsZero == false)
                {
                    world.Remove(j);
                }
            }
        }

        _joints.Clear();
    }

    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void IPhysicsDriver.BeforeStep(float dt)
    {
        // The driver stays registered until OnDestroy, so this is called for dead and inactive
        // ragdolls too.
        if (_dead || Destroyed || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        ComputePose(dt);
        if (!Enabled)
        {
            // A disabled ragdoll still follows the character, but by placement in each step
            // instead of by velocity.
            Snap();
            return;
        }

        foreach (var limb in _limbs)
        {
            var record = limb.Body.Record;
            if (record == null)
            {
                continue;
            }

            var body = record.Body;
            Vector3 pos = body.Position;
            if (Vector3.Distance(pos, limb.TargetPosition) > SnapDistance)
            {
                limb.Transform.SetPositionAndRotation(limb.TargetPosition, limb.TargetRotation);
                record.Teleport();
                // The old velocities belong to the place the limb has just left and would carry it
                // away from the target.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }

            // Dividing by the step time gives the speed that closes the whole gap in one step: 0.3
            // units at 0.02 s give 15 units per second. The masks then apply the body's locks, so
            // a limb may stay off its target along a locked axis.
            var v = record.MaskLinear((limb.TargetPosition - pos) / dt);
            var w = record.MaskAngular(MathUtilPhysics.AngularVelocity(body.Orientation, limb.TargetRotation, dt));
            body.Velocity = v;
            body.AngularVelocity = w;
            // Wakes the body only if there is something to do, here a combined speed above 0.0001;
            // a pose that stands still doesn't keep its limbs awake.
            if (v.LengthSquared() + w.LengthSquared() > 1e-8f)
            {
                record.Wake();
            }
        }
    }

    /// <summary>
    /// Uses the targets of the last ComputePose, so they have to be current before this is called.
    /// The transform is written before Teleport is called, as in BeforeStep.
    /// </summary>
    private void Snap()
    {
        foreach (var limb in _limbs)
        {
            limb.Transform.SetPositionAndRotation(limb.TargetPosition, limb.TargetRotation);
            limb.Body.Record?.Teleport();
        }
    }

    /// <summary>The pose at the end of the coming step: the character's own body moves during it.</summary>
    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ComputePose(float dt)
    {
        var rootPos = Transform.Position;
        var rootRot = Transform.Rotation;
        var carrier = dt > 0f ? PhysicsWorld.FindBody(Transform)?.Record : null;
        if (carrier != null && !carrier.IsStatic)
        {
            // where the character's body will be after the step, with this object's offset on it
            var body = carrier.Body;
            Vector3 p = body.Position;
            Quaternion q = body.Orientation;
            Vector3 w = body.AngularVelocity;
            var angle = w.Length() * dt;
            var q1 = angle > 1e-7f ? Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * q) : q;
            var p1 = p + ((Vector3)body.Velocity * dt);
            var inv = Quaternion.Inverse(q);
            rootPos = p1 + Vector3.Transform(Vector3.Transform(rootPos - p, inv), q1);
            rootRot = Quaternion.Normalize(q1 * (inv * rootRot));
        }
        foreach (var limb in _limbs)
        {
            var (pp, pr) = limb.Parent < 0 ? (rootPos, rootRot) : (_limbs[limb.Parent].TargetPosition, _limbs[limb.Parent].TargetRotation);
            limb.PosePosition = pp + Vector3.Transform(limb.RestPosition + limb.PoseMove, pr);
            limb.PoseRotation = Quaternion.Normalize(pr * limb.PoseLocalRotation);
            limb.TargetPosition = limb.PosePosition;
            limb.TargetRotation = limb.OverrideWeight > 0f
                ? Quaternion.Normalize(Quaternion.Slerp(limb.PoseRotation, limb.OverrideRotation, limb.OverrideWeight))
                : limb.PoseRotation;
        }
    }

    private Limb? Find(HumanBone bone)
    {
        foreach (var limb in _limbs)
        {
            if (limb.Bone == bone)
            {
                return limb;
            }
        }

        return null;
    }

    private void BuildPlan()
    {
        // All measures below are for a body 1.8 high and scaled by this factor: a height of 0.9
        // gives 0.5 and a torso box 0.21 tall. The test is repeated because the configured range
        // starts at 0.01, below what the setter accepts.
        var s = (float.IsFinite(_height) && _height > 0.1f ? _height : 1.8f) / 1.8f;
        var layer = SceneObject.Layer;
        // Sets parent and position before calling AddLimb, which reads the rest pose from the
        // finished placement. The mass shares passed in add up to 1, so a total of 10 gives the
        // torso 2.5.
        Limb Add(HumanBone bone, int parent, Vector3 origin, float massShare, Collider collider, Vector3 axis, float cone, float twist)
        {
            var parentTransform = parent < 0 ? Transform : _limbs[parent].Transform;
            var o = collider.SceneObject;
            o.Layer = layer;
            o.Transform.SetParent(parentTransform, false);
            o.Transform.LocalPosition = origin;
            var rb = o.GetComponent<Rigidbody>() ?? o.AddComponent<Rigidbody>();
            rb.Mass = (float.IsFinite(_mass) && _mass > 0f ? _mass : 10f) * massShare;
            return AddLimb(bone, parent, o.Transform, rb, axis, cone, twist);
        }

        T Make<T>(HumanBone bone)
            where T : Collider, new()
        {
            var o = new SceneObject(bone.ToString(), Transform);
            o.Layer = layer;
            return o.AddComponent<T>();
        }

        BoxCollider Box(HumanBone bone, Vector3 size, Vector3 center)
        {
            var c = Make<BoxCollider>(bone);
            c.Size = size * s;
            c.Center = center * s;
            return c;
        }

        CapsuleCollider Capsule(HumanBone bone, float radius, float length)
        {
            var c = Make<CapsuleCollider>(bone);
            c.Radius = radius * s;
            c.Height = length * s;
            // Hangs the capsule below its origin, so the limb turns around its upper end and the
            // next limb can attach at minus the length.
            c.Center = new Vector3(0f, -length / 2f, 0f) * s;
            return c;
        }

        var up = Vector3.UnitY;
        var down = -Vector3.UnitY;
        // The pelvis is the root with parent -1 and gets no joint, so its limits are 0. Its offset
        // is used as it stands, without the height factor.
        var pelvis = Add(HumanBone.Pelvis, -1, _pelvisOffset, 0.15f, Box(HumanBone.Pelvis, new Vector3(0.3f, 0.2f, 0.2f), Vector3.Zero), up, 0f, 0f);
        var torso = Add(HumanBone.Torso, pelvis.Index, new Vector3(0f, 0.1f, 0f) * s, 0.25f, Box(HumanBone.Torso, new Vector3(0.34f, 0.42f, 0.2f), new Vector3(0f, 0.21f, 0f)), up, 25f, 20f);
        var head = Make<SphereCollider>(HumanBone.Head);
        head.Radius = 0.11f * s;
        head.Center = new Vector3(0f, 0.12f, 0f) * s;
        Add(HumanBone.Head, torso.Index, new Vector3(0f, 0.44f, 0f) * s, 0.08f, head, up, 35f, 40f);
        foreach (var (upper, lower, side) in new[] { (HumanBone.UpperArmLeft, HumanBone.LowerArmLeft, -1f), (HumanBone.UpperArmRight, HumanBone.LowerArmRight, 1f) })
        {
            // The returned limb's index makes the lower arm its child; side mirrors the X
            // position, with -1 for the left.
            var u = Add(upper, torso.Index, new Vector3(0.22f * side, 0.38f, 0f) * s, 0.04f, Capsule(upper, 0.05f, 0.3f), down, 80f, 45f);
            Add(lower, u.Index, new Vector3(0f, -0.3f, 0f) * s, 0.03f, Capsule(lower, 0.045f, 0.28f), down, 70f, 20f);
        }

        foreach (var (upper, lower, side) in new[] { (HumanBone.UpperLegLeft, HumanBone.LowerLegLeft, -1f), (HumanBone.UpperLegRight, HumanBone.LowerLegRight, 1f) })
        {
            var u = Add(upper, pelvis.Index, new Vector3(0.1f * side, -0.1f, 0f) * s, 0.12f, Capsule(upper, 0.07f, 0.42f), down, 60f, 20f);
            Add(lower, u.Index, new Vector3(0f, -0.42f, 0f) * s, 0.07f, Capsule(lower, 0.06f, 0.42f), down, 70f, 10f);
        }
    }

    private void BuildFromObjects()
    {
        // Goes through the bones in the order of the enum's values, so HumanBone must list a
        // parent bone before its children for the search below to find it.
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var t = FindDescendant(Transform, bone.ToString());
            if (t == null)
            {
                continue;
            }

            var o = t.SceneObject;
            if (o.GetComponent<Collider>() == null)
            {
                Log.Warning($"ActiveRagdoll -> limb '{o.Name}' of '{SceneObject.Name}' has no collider; a small sphere stands in.");
                o.AddComponent<SphereCollider>().Radius = 0.1f;
            }

            var rb = o.GetComponent<Rigidbody>() ?? o.AddComponent<Rigidbody>();
            var parent = -1;
            // Climbs to the nearest ancestor that is already a limb, passing over objects in
            // between, and stops at this object. Without a match the parent stays -1 and the limb
            // hangs directly on the root.
            for (var p = t.Parent; p != null && p != Transform && parent < 0; p = p.Parent)
            {
                foreach (var l in _limbs)
                {
                    if (l.Transform == p)
                    {
                        parent = l.Index;
                        break;
                    }
                }
            }

            var (cone, twist) = bone switch
            {
                HumanBone.Pelvis => (0f, 0f),
                HumanBone.Torso => (25f, 20f),
                HumanBone.Head => (35f, 40f),
                HumanBone.UpperArmLeft or HumanBone.UpperArmRight => (80f, 45f),
                HumanBone.UpperLegLeft or HumanBone.UpperLegRight => (60f, 20f),
                _ => (70f, 15f),
            };
            // The axis stays zero for now, because child limbs are known only when the list is
            // complete.
            AddLimb(bone, parent, t, rb, Vector3.Zero, cone, twist);
        }

        // a limb points at its first child limb, else at its collider's centre
        foreach (var limb in _limbs)
        {
            var axis = Vector3.Zero;
            foreach (var other in _limbs)
            {
                if (other.Parent == limb.Index)
                {
                    // Taken in the limb's own space so that it turns with the limb: an elbow 0.3
                    // straight below the shoulder gives (0, -1, 0) once normalized.
                    axis = limb.Transform.InverseTransformDirection(other.Transform.Position - limb.Transform.Position);
                    break;
                }
            }

            if (axis.LengthSquared() < 1e-8f)
            {
                axis = limb.Transform.SceneObject.GetComponent<Collider>()?.Center ?? Vector3.Zero;
            }

            // Falls back to the local up axis if neither a child nor the collider's centre gives a
            // direction, so the joints get a unit vector.
            limb.Axis = axis.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(axis);
        }
    }

    private Limb AddLimb(HumanBone bone, int parent, Transform t, Rigidbody rb, Vector3 axis, float cone, float twist)
    {
        var parentTransform = parent < 0 ? Transform : _limbs[parent].Transform;
        var inv = Quaternion.Inverse(parentTransform.Rotation);
        var limb = new Limb
        {
            Bone = bone,
            Index = _limbs.Count,
            Parent = parent,
            Transform = t,
            Body = rb,
            Axis = axis,
            ConeDegrees = cone,
            TwistDegrees = twist,
            RestPosition = Vector3.Transform(t.Position - parentTransform.Position, inv),
            PoseLocalRotation = Quaternion.Normalize(inv * t.Rotation),
        };
        limb.RestLocalRotation = limb.PoseLocalRotation;
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        rb.Constraints = _limbConstraints;
        _limbs.Add(limb);
        _bodies.Add(rb);
        return limb;
    }

    /// <summary>
    /// Searches depth first and never tests the starting object: a match deep under the first child
    /// wins over a direct second child.
    /// </summary>
    private static Transform? FindDescendant(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.SceneObject.Name == name)
            {
                return c;
            }

            var deeper = FindDescendant(c, name);
            if (deeper != null)
            {
                return deeper;
            }
        }

        return null;
    }

    private sealed class Limb
    {
        public HumanBone Bone;
        public int Index;
        public int Parent;
        public Transform Transform = null!;
        public Rigidbody Body = null!;
        public Vector3 Axis;
        public float ConeDegrees;
        public float TwistDegrees;
        public Vector3 RestPosition;
        public Quaternion PoseLocalRotation = Quaternion.Identity;
        public Quaternion RestLocalRotation = Quaternion.Identity;
        public Vector3 PoseMove;
        public Vector3 PosePosition;
        public Quaternion PoseRotation = Quaternion.Identity;
        public Vector3 TargetPosition;
        public Quaternion TargetRotation = Quaternion.Identity;
        public Quaternion OverrideRotation = Quaternion.Identity;
        public float OverrideWeight;
    }
}
