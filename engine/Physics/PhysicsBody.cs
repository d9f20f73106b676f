using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// One library body with the engine side of it: the <see cref="Rigidbody"/> it stands for (null for the static
/// body of a static collider), the transform it follows and the colliders whose shapes it carries.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld _world;
    /// <summary>
    /// One for a free world axis, zero for a frozen one. ApplyConstraints sets both masks together
    /// with Body.AllowedMotion, and the two must agree.
    /// </summary>
    private Vector3 _linearMask = Vector3.One;
    private Vector3 _angularMask = Vector3.One;

    public PhysicsBody(PhysicsWorld world, RigidBody body, Rigidbody? rigidbody, Transform transform)
    {
        _world = world;
        Body = body;
        Rigidbody = rigidbody;
        Transform = transform;
        // The tag leads from a library body back to this object.
        body.Tag = this;
        body.BeginCollide += OnBeginCollide;
        body.EndCollide += OnEndCollide;
    }

    public RigidBody Body { get; }

    public Rigidbody? Rigidbody { get; }

    public Transform Transform { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>
    /// Transform.Version at the last copy into the body; any difference from the current version
    /// means the transform has moved since.
    /// </summary>
    public int SyncedVersion;

    /// <summary>Depth of the transform in the hierarchy: poses are written parents first.</summary>
    public int Depth;

    public JVector PreviousPosition;

    public bool WasActive;

    public bool IsStatic => Rigidbody == null;

    public void Wake()
    {
        if (!IsStatic && Body.IsValid)
        {
            Body.SetActivationState(true);
        }
    }

    /// <summary>Takes over a placement the transform got from code since the last step.</summary>
    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SyncIfMoved()
    {
        if (Transform.Version != SyncedVersion && Body.IsValid)
        {
            Teleport();
        }
    }

    /// <summary>
    /// Velocities are left as they are. PreviousPosition moves along, so the jump does not count as
    /// distance travelled, and recording the version stops the next SyncIfMoved from teleporting
    /// again.
    /// </summary>
    public void Teleport()
    {
        Body.Position = Transform.Position;
        Body.Orientation = Transform.Rotation;
        PreviousPosition = Body.Position;
        SyncedVersion = Transform.Version;
        Wake();
    }

    public void ApplyAll()
    {
        ApplyMotionType();
        ApplyMass();
        ApplyDamping();
        ApplyConstraints();
        if (Rigidbody != null)
        {
            Body.AffectedByGravity = Rigidbody.UseGravity;
        }
    }

    public void ApplyMotionType()
    {
        if (Rigidbody == null)
        {
            Body.MotionType = MotionType.Static;
            return;
        }

        Body.MotionType = Rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // A kinematic body still moves by its velocity, so speed left from its dynamic time would
        // make it drift; pending forces are dropped too.
        if (Rigidbody.IsKinematic)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            Rigidbody.ClearAccumulators();
        }

        Wake();
    }

    public void ApplyMass()
    {
        if (Rigidbody != null)
        {
            // content may hold any number: the library refuses a mass that is not positive
            var m = Rigidbody.Mass;
            // The library derives the inertia from the attached shapes, so this has to run again
            // after shapes change.
            Body.SetMassInertia(float.IsFinite(m) && m > 0f ? m : 1f);
        }
    }

    public void ApplyDamping()
    {
        if (Rigidbody == null)
        {
            return;
        }

        // The damping factors are per fixed step, so they hold only for this step length; 0.02 s
        // stands in when no runtime exists.
        var dt = Runtime.CurrentOrNull?.Clock.FixedDeltaTime ?? 0.02f;
        Body.Damping = (PerStep(Rigidbody.Drag, dt), PerStep(Rigidbody.AngularDrag, dt));

    }

    public void ApplyConstraints()
    {
        if (Rigidbody == null)
        {
            return;
        }

        var c = Rigidbody.Constraints;
        var axes = MotionAxes.All;
        // Starts from all axes free, so a flag removed since the last call releases its axis.
        // FreezePositionY alone gives the linear mask (1, 0, 1).
        _linearMask = Vector3.One;
        _angularMask = Vector3.One;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
            _linearMask.X = 0;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
            _linearMask.Y = 0;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
            _linearMask.Z = 0;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
            _angularMask.X = 0;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
            _angularMask.Y = 0;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
            _angularMask.Z = 0;
        }

        Body.AllowedMotion = axes;
    }

    public Vector3 MaskLinear(Vector3 v) => v * _linearMask;

    public Vector3 MaskAngular(Vector3 v) => v * _angularMask;

    /// <summary>
    /// Turns a world-space torque into angular acceleration, or an angular impulse into a change of
    /// angular velocity.
    /// </summary>
    public Vector3 InverseInertiaWorldTimes(Vector3 v)
    {
        JVector jv = v;
        return JVector.Transform(jv, Body.Data.InverseInertiaWorld);
    }

    /// <summary>Turns accumulated continuous forces into velocity for the coming step, so they act in it.</summary>
    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ApplyForces(float dt)
    {
        // Call only for a body with a rigidbody; static bodies have no accumulators.
        var rb = Rigidbody!;
        if (rb.ForceAccumulator != Vector3.Zero)
        {
            Body.Velocity = (Vector3)Body.Velocity + MaskLinear(rb.ForceAccumulator * (dt / rb.Mass));
        }

        if (rb.TorqueAccumulator != Vector3.Zero || rb.AngularAccelerationAccumulator != Vector3.Zero)
        {
            // Torque passes through the inverse inertia, while an angular acceleration is added
            // directly because it is independent of mass.
            var dw = (InverseInertiaWorldTimes(rb.TorqueAccumulator) + rb.AngularAccelerationAccumulator) * dt;
            Body.AngularVelocity = (Vector3)Body.AngularVelocity + MaskAngular(dw);
        }

        // Without this the same forces would act again in the next step.
        rb.ClearAccumulators();
    }

    /// <summary>
    /// Drag 5 at 0.02 s gives 0.1 / 1.1 ≈ 0.091, leaving about 91% of the speed. The quotient stays
    /// below one for ordinary drags, so strong drag slows a body without reversing it; negative or
    /// non-finite drag counts as none.
    /// </summary>
    private static float PerStep(float drag, float dt) =>
        float.IsFinite(drag) && drag > 0f ? Math.Clamp(drag * dt / (1f + (drag * dt)), 0f, 1f) : 0f;

    private void OnBeginCollide(Arbiter arbiter)
    {
        // raised on both bodies: take it once
        if (arbiter.Body1 == Body)
        {
            _world.OnBeginCollide(arbiter);
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Body)
        {
            _world.OnEndCollide(arbiter);
        }
    }
}
