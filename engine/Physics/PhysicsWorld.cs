using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// The runtime's physics: one library world stepped single-threaded in its repeatable solve order, the bodies and colliders of the scene, the
/// trigger and contact book-keeping and the queries. Components are notified only after the world step has
/// finished, so handlers may switch things off, start explosions and query the world freely.
/// </summary>
internal sealed partial class PhysicsWorld : IBroadPhaseFilter, IDisposable
{
    private readonly Runtime _runtime;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _statics = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<IPhysicsDriver> _drivers = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();

    // sized like the library's store of contacts (see ContactReserve): a peak of contacts in play finds its room
    private readonly Dictionary<long, Pair> _contacts = new(ContactReserve.GameSceneContacts);
    private Dictionary<long, Pair> _triggerPairs = new(ContactReserve.GameSceneContacts);
    private Dictionary<long, Pair> _triggerNext = new(ContactReserve.GameSceneContacts);
    private readonly List<Notice> _notices = new(2 * ContactReserve.GameSceneContacts);
    private readonly List<RawContact> _points = new(4 * ContactReserve.GameSceneContacts);
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly ShapeBoxes _bodyBoxes = new(ContactReserve.GameSceneContacts);
    private readonly ShapeBoxes _triggerBoxes = new(ContactReserve.GameSceneContacts);

    // changes whenever a collider's shape joins the world or leaves it (see ShapeBoxes)
    private int _shapeVersion;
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
        World.DynamicTree.Filter = KeepsPair;
        PairTable.Resize(World.DynamicTree, PairTable.GameSceneSlots);
        _settings = LoadSettings(runtime);
        ApplySettings();
        ContactReserve.Fill(World, ContactReserve.GameSceneContacts);
        LibraryRoom.Reserve(World, ContactReserve.GameSceneContacts);
        LibraryRoom.WarmCollisionSolver();
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    public World World { get; }

    /// <summary>Bytes the library's steps have allocated on the stepping thread since the world was made.</summary>
    public long LibraryStepBytes { get; private set; }

    public PhysicsSettings Settings
    {
        get => _settings;
        // Validation runs before the assignment, so settings that make it throw leave the previous
        // ones in force.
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
            // A vector with a NaN or infinite component is ignored and the old gravity stays. An
            // accepted value goes into the settings as well, otherwise the next ApplySettings
            // would bring the old gravity back.
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            {
                _settings.Gravity = value;
                World.Gravity = value;
            }
        }
    }

    public int BodyCount => _bodies.Count;

    public int StaticCount => _statics.Count;

    /// <summary>
    /// Hands out the current number and then advances: the first call returns 1, the second 2.
    /// </summary>
    public int NewGroup() => _nextGroup++;

    /// <summary>
    /// Falls back to default settings when the load returns null. Invalid data is rethrown as a
    /// ContentException that names the asset and keeps the cause; other exceptions pass through
    /// unchanged.
    /// </summary>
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

        // the library's regular solver takes contacts in an order that follows object hash codes, which differ from
        // one process (and one thread) to the next: a replay or a search try would drift from its recording
        World.SolveMode = SolveMode.Deterministic;
    }

    /// <summary>
    /// Notices still queued are dropped without being delivered, and the pairs are forgotten
    /// without exit notices.
    /// </summary>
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

    /// <summary>
    /// As a struct, an element read from the _notices list is a copy, so setting Cancelled on it
    /// counts only once the copy is stored back.
    /// </summary>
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
