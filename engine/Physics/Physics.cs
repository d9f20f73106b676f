using System.Numerics;

namespace Engine;

/// <summary>
/// Queries and settings of the running program's physics world. Queries see the bodies as they are now (objects
/// moved by code since the last step included) and every collider switched on or off since; a ray that starts
/// inside a collider does not report it.
/// </summary>
public static class Physics
{
    /// <summary>The default ray-cast mask: every layer except <see cref="PhysicsSettings.IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << PhysicsSettings.IgnoreRaycastLayer);

    public const int AllLayers = -1;

    [ThreadStatic]
    private static List<RaycastHit>? _hitScratch;

    [ThreadStatic]
    private static List<Collider>? _colliderScratch;

    private static PhysicsWorld World => Runtime.Current.PhysicsWorld;

    /// <summary>The layers, collision matrix and world tuning in use; assigning checks and applies a loaded asset.</summary>
    public static PhysicsSettings Settings
    {
        get => World.Settings;
        set => World.Settings = value;
    }

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether queries report trigger colliders when they leave it to the global setting (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.Settings.QueriesHitTriggers;
        set => World.Settings.QueriesHitTriggers = value;
    }

    /// <summary>The first hit along a ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along a ray, nearest first, as a new array (use the list overload in per-frame code).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = _hitScratch ??= new List<RaycastHit>();
        World.RaycastAll(origin, direction, list, maxDistance, layerMask, queryTriggerInteraction);
        var result = list.ToArray();
        list.Clear();
        return result;
    }

    /// <summary>Every hit along a ray, nearest first, into <paramref name="results"/> (cleared first); allocates nothing.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Every hit on a collider that <paramref name="wanted"/> accepts, nearest first, into <paramref name="results"/>:
    /// the same hits as the unfiltered call without those the caller would skip, but the exact cast is made only
    /// against the wanted colliders (a ray that starts inside a ragdoll no longer casts against each limb). Pass a
    /// cached delegate, and one that only reads the collider: it runs inside the query.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, Func<Collider, bool> wanted,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction, wanted);

    /// <summary>Every collider whose volume overlaps the sphere, as a new array.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = _colliderScratch ??= new List<Collider>();
        World.OverlapSphere(position, radius, list, layerMask, queryTriggerInteraction);
        var result = list.ToArray();
        list.Clear();
        return result;
    }

    /// <summary>Every collider whose volume overlaps the sphere, into <paramref name="results"/> (cleared first).</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = _colliderScratch ??= new List<Collider>();
        var any = World.OverlapSphere(position, radius, list, layerMask, queryTriggerInteraction) > 0;
        list.Clear();
        return any;
    }

    /// <summary>
    /// Makes room in the broad phase for <paramref name="pairs"/> pairs of touching bounds at once, so that a scene that
    /// crowds up to that many never grows the table in play (a table that has room already stays as it is). Call it
    /// when a scene is built: the room is walked on every step.
    /// </summary>
    public static void ReservePairs(int pairs) => PairTable.Reserve(World.World.DynamicTree, pairs);

    /// <summary>
    /// Makes the physics of the switched-off bodies under <paramref name="root"/> now (the pieces of a wreck), so that
    /// switching them on in play makes nothing; call it when a scene is built.
    /// </summary>
    public static void Prepare(SceneObject root) => World.Prepare(root);

    /// <summary>Gives the world's tables room for <paramref name="colliders"/> colliders on at once; call it when a scene is built.</summary>
    public static void ReserveColliders(int colliders) => World.ReserveColliders(colliders);

    /// <summary>
    /// Bytes the physics library's own steps have allocated since the scene's world was made: what measures that the
    /// room given before play (contacts, joints, islands, pairs) was enough.
    /// </summary>
    public static long LibraryStepBytes => World.LibraryStepBytes;

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.Settings.SetLayerCollision(layer1, layer2, !ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !World.Settings.LayersCollide(layer1, layer2);
}
