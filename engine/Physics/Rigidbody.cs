using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A simulated body. Colliders on its object and below it (down to the next body) make its shape. The body and the
/// transform stay in sync both ways: after each step the body's pose is written to the transform; moving the
/// transform from code teleports the body (its velocity is kept).
/// </summary>
/// <remarks>
/// Continuous forces and torques (<see cref="ForceMode.Force"/>, <see cref="ForceMode.Acceleration"/>) act during
/// the next step; impulses and velocity changes act at once. A body whose velocity is set every step still falls
/// by gravity in between: switch <see cref="UseGravity"/> off for constant-speed flight. A kinematic body is moved
/// only by its transform or <see cref="MovePosition"/>/<see cref="MoveRotation"/>; velocities, forces and impulses
/// handed to it are ignored. Non-finite values are dropped with one warning naming the object.
/// </remarks>
public sealed class Rigidbody : Component
{
    [Configured, Range(1e-6, 1e6)]
    private float _mass = 1f;

    [Configured, Range(0, 1e4)]
    private float _drag;

    [Configured, Range(0, 1e4)]
    private float _angularDrag = 0.05f;

    [Configured]
    private bool _useGravity = true;

    [Configured]
    private bool _isKinematic;

    [Configured]
    private RigidbodyConstraints _constraints;

    private bool _warned;

    // pending before the body exists in the world
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;

    internal PhysicsBody? Record;

    // the library body kept while switched off, taken up again when switched on
    internal PhysicsBody? Parked;
    internal Vector3 ForceAccumulator;
    internal Vector3 TorqueAccumulator;
    internal Vector3 AngularAccelerationAccumulator;
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;

    /// <summary>Mass in kilograms; the inertia follows the shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!Check(value, "mass") || value <= 0f)
            {
                return;
            }

            _mass = value;
            Record?.ApplyMass();
        }
    }

    /// <summary>Linear drag per second (0 = none): the speed shrinks by 1 / (1 + drag · dt) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (Check(value, "drag"))
            {
                _drag = MathF.Max(0f, value);
                Record?.ApplyDamping();
            }
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (Check(value, "angular drag"))
            {
                _angularDrag = MathF.Max(0f, value);
                Record?.ApplyDamping();
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Record != null)
            {
                Record.Body.AffectedByGravity = value;
                Record.Wake();
            }
        }
    }

    /// <summary>A kinematic body is moved by code only and pushes dynamic bodies; switching keeps its place.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (value == _isKinematic)
            {
                return;
            }

            _isKinematic = value;
            Record?.ApplyMotionType();
        }
    }

    /// <summary>Locks of movement and rotation per world axis.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Record?.ApplyConstraints();
        }
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Record == null ? _pendingVelocity : (Vector3)Record.Body.Velocity;
        set
        {
            if (!Check(value, "velocity") || _isKinematic)
            {
                return;
            }

            if (Record == null)
            {
                _pendingVelocity = value;
                return;
            }

            Record.Body.Velocity = Record.MaskLinear(value);
            Record.Wake();
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Record == null ? _pendingAngularVelocity : (Vector3)Record.Body.AngularVelocity;
        set
        {
            if (!Check(value, "angular velocity") || _isKinematic)
            {
                return;
            }

            if (Record == null)
            {
                _pendingAngularVelocity = value;
                return;
            }

            Record.Body.AngularVelocity = Record.MaskAngular(value);
            Record.Wake();
        }
    }

    /// <summary>World position of the body (the transform's position).</summary>
    public Vector3 Position
    {
        get
        {
            if (Record == null)
            {
                return Transform.Position;
            }

            Record.SyncIfMoved();
            return Record.Body.Position;
        }
        set
        {
            if (Check(value, "position"))
            {
                Transform.Position = value;
                Record?.Teleport();
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Record == null)
            {
                return Transform.Rotation;
            }

            Record.SyncIfMoved();
            return Record.Body.Orientation;
        }
        set
        {
            if (Check(value, "rotation"))
            {
                Transform.Rotation = value;
                Record?.Teleport();
            }
        }
    }

    /// <summary>True while the body rests asleep.</summary>
    public bool IsSleeping => Record != null && !Record.Body.IsActive;

    /// <summary>Adds a force (or acceleration, impulse, velocity change) through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, "force") || _isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                ForceAccumulator += force;
                Record?.Wake();
                break;
            case ForceMode.Acceleration:
                ForceAccumulator += force * _mass;
                Record?.Wake();
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            default:
                Velocity += force;
                break;
        }
    }

    /// <summary>Adds a force at a world point: the force plus the torque it makes about the body's position.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, "force") || !Check(position, "force position") || _isKinematic)
        {
            return;
        }

        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>Adds a torque about the world axes, with the same modes as forces.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Check(torque, "torque") || _isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                TorqueAccumulator += torque;
                Record?.Wake();
                break;
            case ForceMode.Acceleration:
                AngularAccelerationAccumulator += torque;
                Record?.Wake();
                break;
            case ForceMode.Impulse:
                AngularVelocity += Record == null ? torque / _mass : Record.InverseInertiaWorldTimes(torque);
                break;
            default:
                AngularVelocity += torque;
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> with
    /// <paramref name="explosionForce"/> × (1 − distance / radius): full strength at the centre, zero at and beyond the
    /// radius. The upward modifier lowers the centre by that many units, lifting the push. A body exactly at the
    /// centre is pushed straight up.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!Check(explosionForce, "explosion force") || !Check(explosionPosition, "explosion position") ||
            !Check(explosionRadius, "explosion radius") || !Check(upwardsModifier, "upwards modifier") || _isKinematic)
        {
            return;
        }

        var position = Position;
        var distance = Vector3.Distance(position, explosionPosition);
        if (explosionRadius <= 0f || distance >= explosionRadius)
        {
            return;
        }

        var centre = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var away = position - centre;
        var length = away.Length();
        var direction = length > 1e-6f ? away / length : Vector3.UnitY;
        var strength = explosionForce * (1f - (distance / explosionRadius));
        AddForce(direction * strength, mode);
    }

    /// <summary>Moves a kinematic body to a place during the next step, pushing what is in the way (teleports a dynamic one).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Check(position, "position"))
        {
            return;
        }

        if (!_isKinematic || Record == null)
        {
            Position = position;
            return;
        }

        if (!HasMoveTarget)
        {
            MoveTargetRotation = Rotation;
        }

        HasMoveTarget = true;
        MoveTargetPosition = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!Check(rotation, "rotation"))
        {
            return;
        }

        if (!_isKinematic || Record == null)
        {
            Rotation = rotation;
            return;
        }

        if (!HasMoveTarget)
        {
            MoveTargetPosition = Position;
        }

        HasMoveTarget = true;
        MoveTargetRotation = Quaternion.Normalize(rotation);
    }

    public void WakeUp() => Record?.Wake();

    public void Sleep() => Record?.Body.SetActivationState(false);

    /// <summary>Velocity of the body at a world point (linear plus the part of the spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    internal void TakePending(out Vector3 velocity, out Vector3 angularVelocity)
    {
        velocity = _pendingVelocity;
        angularVelocity = _pendingAngularVelocity;
        _pendingVelocity = default;
        _pendingAngularVelocity = default;
    }

    internal void ClearAccumulators()
    {
        ForceAccumulator = default;
        TorqueAccumulator = default;
        AngularAccelerationAccumulator = default;
    }

    protected override void OnEnable() => Runtime.Current.PhysicsWorld.RegisterBody(this);

    protected override void OnDisable() => Runtime.CurrentOrNull?.PhysicsWorld.UnregisterBody(this);

    protected override void OnDestroy() => Runtime.CurrentOrNull?.PhysicsWorld.DiscardBody(this);

    private bool Check(float v, string what)
    {
        if (float.IsFinite(v))
        {
            return true;
        }

        Warn(what);
        return false;
    }

    private bool Check(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
        {
            return true;
        }

        Warn(what);
        return false;
    }

    private bool Check(Quaternion q, string what)
    {
        if (float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f)
        {
            return true;
        }

        Warn(what);
        return false;
    }

    private void Warn(string what)
    {
        if (_warned)
        {
            return;
        }

        _warned = true;
        Runtime.CurrentOrNull?.Log.Warning($"Rigidbody -> a non-finite {what} on '{SceneObject.Name}' dropped (further bad values on this body are dropped silently).");
    }
}
