using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// Base of the box, sphere and capsule colliders. A collider belongs to the nearest enabled <see cref="Rigidbody"/>
/// on its object or above it; without one it is static. A disabled collider, or one on an inactive object, takes
/// no part in contacts, triggers or queries; switching it off while touching produces the exit notifications.
/// Notifications reach every component of the collider's object and of its body's object, after the physics step
/// (so handlers may switch things off and query freely). Trigger pairs need a body on at least one side; solid
/// contacts are reported when at least one side is a dynamic body.
/// </summary>
public abstract class Collider : Component
{
    [Configured, Range(-1e5, 1e5)]
    private Vector3 _center;

    [Configured]
    private bool _isTrigger;

    // set by the physics world while the collider takes part
    internal bool Participating;
    internal int Id;
    internal int CachedLayer;
    internal int Group;
    internal RigidBodyShape? Shape;
    internal PhysicsBody? Body;
    internal Action<SceneObject>? LayerHandler;
    internal float CachedMinExtent;

    // the shape of the last registration, kept while switched off, with what it was made for
    internal RigidBodyShape? SpareShape;
    internal PhysicsBody? SpareBody;
    internal Vector3 SpareScale;
    internal Vector3 SpareRelativePosition;
    internal Quaternion SpareRelativeRotation;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!IsFinite(value) || value == _center)
            {
                return;
            }

            _center = value;
            Rebuild();
        }
    }

    /// <summary>A trigger reports overlaps (enter / stay / exit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (value == _isTrigger)
            {
                return;
            }

            _isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Participating ? Body?.Rigidbody : PhysicsWorld.FindBody(Transform);

    /// <summary>World-space bounds of the shape as it sits in the world (empty when the collider takes no part).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shape == null)
            {
                return (Transform.Position, Transform.Position);
            }

            var box = Shape.WorldBoundingBox;
            return (box.Min, box.Max);
        }
    }

    /// <summary>The shape without the centre offset, in the body's units, for a scale of the object.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion localRotation);

    /// <summary>Smallest half extent of the shape, used to sample fast triggers along their path.</summary>
    internal abstract float MinHalfExtent(Vector3 scale);

    /// <summary>
    /// Makes the shape again from the object's current scale and its placement relative to its body; size, centre
    /// and trigger changes through this collider's own properties do this by themselves.
    /// </summary>
    public void Refresh() => Rebuild();

    protected void Rebuild()
    {
        SpareShape = null;
        if (Participating)
        {
            Runtime.Current.PhysicsWorld.RebuildCollider(this);
        }
    }

    protected override void OnEnable() => Runtime.Current.PhysicsWorld.RegisterCollider(this);

    protected override void OnDisable() => Runtime.CurrentOrNull?.PhysicsWorld.UnregisterCollider(this);

    /// <summary>Largest extent a collider's shape gets, whatever its size and its object's scale.</summary>
    public const float MaxExtent = 1e6f;

    protected override void OnDestroy()
    {
        if (LayerHandler != null)
        {
            SceneObject.LayerChanged -= LayerHandler;
            LayerHandler = null;
        }
    }

    protected static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// A shape extent the physics library takes: at least a tenth of a millimetre, at most <see cref="MaxExtent"/>
    /// (the library refuses a body whose bounds reach about 1e8, and a scaled-up object must not take the world down).
    /// </summary>
    protected static float Positive(float v) => float.IsFinite(v) ? Math.Clamp(v, 1e-4f, MaxExtent) : 1e-4f;

    protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
