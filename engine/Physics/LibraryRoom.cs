using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Makes room, before play, in the physics library's own lists that start empty and grow in play: every body's sets of
/// contacts, joints and joined bodies (made at its first contact, or when a ragdoll goes limp), the world's sorted
/// joints, the islands put to sleep, the search lists that split islands, and the tree's free nodes. Only capacity is
/// given: what the lists hold, and the order they hand it out in, stay as they were, so every step computes the same.
/// The lists are internal to the library (version 2.13): one whose member is not found keeps growing as before.
/// </summary>
internal static class LibraryRoom
{
    /// <summary>Contacts one moving body keeps at once: a limb among the others, the ground, rockets and notes.</summary>
    public const int ContactsPerBody = 16;

    /// <summary>Contacts one fixed body keeps at once: the ground under piled ragdolls, notes and wreck pieces.</summary>
    public const int ContactsPerFixedBody = 64;

    /// <summary>Joints of one limb once its ragdoll goes limp: three to its parent and three to each child.</summary>
    public const int JointsPerBody = 16;

    /// <summary>Bodies one island search visits: a ragdoll and what it lies on or holds.</summary>
    public const int IslandSearch = 256;

    /// <summary>Bodies of one island: a limp ragdoll with what it lies against.</summary>
    public const int BodiesPerIsland = 32;

    private const BindingFlags Member = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private const BindingFlags Shared = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly FieldInfo? BodyContacts = typeof(RigidBody).GetField("InternalContacts", Member);
    private static readonly FieldInfo? BodyConnections = typeof(RigidBody).GetField("InternalConnections", Member);
    private static readonly FieldInfo? BodyJoints = typeof(RigidBody).GetField("InternalConstraints", Member);
    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Member);

    /// <summary>Room in <paramref name="body"/>'s own sets: call it when the body is made.</summary>
    public static void Reserve(RigidBody body, bool isFixed)
    {
        (BodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(isFixed ? ContactsPerFixedBody : ContactsPerBody);
        (BodyConnections?.GetValue(body) as List<RigidBody>)?.EnsureCapacity(JointsPerBody);
        (BodyJoints?.GetValue(body) as HashSet<Jitter2.Dynamics.Constraints.Constraint>)?.EnsureCapacity(JointsPerBody);
    }

    // the world's lists sized for a scene's contacts and joints, the tree's, and the island searches' (kept per thread)
    private static readonly string[] WorldLists =
        ["sortedConstraints", "sortedSmallConstraints", "sortedContacts", "inactivateIslands", "islandRanges", "dispatchArbiters", "retiredArbiters", "deferredArbiters", "brokenArbiters"];

    private static readonly string[] TreeLists = ["freeNodes", "movedProxies"];
    private static readonly string[] SearchLists = ["visitedBodiesLeft", "visitedBodiesRight", "leftSearchQueue", "rightSearchQueue"];
    private static readonly Type? IslandSearches = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");

    /// <summary>Room in <paramref name="world"/>'s tables for <paramref name="contacts"/> contacts or joints at once.</summary>
    public static void Reserve(World world, int contacts)
    {
        Reserve(world.NullBody, isFixed: true);
        (BodyContacts?.GetValue(world.NullBody) as HashSet<Arbiter>)?.EnsureCapacity(contacts);
        foreach (var name in WorldLists)
        {
            EnsureCapacity(typeof(World).GetField(name, Member)?.GetValue(world), contacts);
        }

        // the islands in the library's store, which new bodies take theirs from
        if (typeof(World).GetField("islandPool", Member)?.GetValue(world) is Stack<Island> pool)
        {
            foreach (var island in pool)
            {
                (IslandBodies?.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(BodiesPerIsland);
            }
        }

        foreach (var name in TreeLists)
        {
            EnsureCapacity(typeof(DynamicTree).GetField(name, Member)?.GetValue(world.DynamicTree), contacts);
        }

        foreach (var name in SearchLists)
        {
            // kept per thread and made at the first search: made here for the thread that steps the world
            var field = IslandSearches?.GetField(name, Shared);
            if (field != null && field.GetValue(null) == null && field.FieldType.GetConstructor([typeof(int)]) is { } make)
            {
                field.SetValue(null, make.Invoke([IslandSearch]));
            }

            EnsureCapacity(field?.GetValue(null), IslandSearch);
        }
    }

    /// <summary>The library members sized here that this version of the library lacks (none for version 2.13).</summary>
    public static List<string> Missing()
    {
        var missing = new List<string>();
        void Check(Type? owner, string name, BindingFlags flags)
        {
            var field = owner?.GetField(name, flags);
            if (field == null || field.FieldType.GetMethod("EnsureCapacity", Member, [typeof(int)]) == null)
            {
                missing.Add($"{owner?.Name ?? "?"}.{name}");
            }
        }

        foreach (var (owner, name) in (ReadOnlySpan<(Type, string)>)[(typeof(RigidBody), "InternalContacts"), (typeof(RigidBody), "InternalConnections"), (typeof(RigidBody), "InternalConstraints"), (typeof(Island), "InternalBodies"), (typeof(World), "islandPool")])
        {
            Check(owner, name, Member);
        }

        foreach (var name in WorldLists)
        {
            Check(typeof(World), name, Member);
        }

        foreach (var name in TreeLists)
        {
            Check(typeof(DynamicTree), name, Member);
        }

        foreach (var name in SearchLists)
        {
            Check(IslandSearches, name, Shared);
        }

        return missing;
    }

    /// <summary>
    /// The library's collision solver is made per thread at its first deep contact (35 kB, in the middle of play):
    /// one solve of two overlapping spheres makes it now, on the calling thread (the one that makes and steps the
    /// world). It reads and changes nothing of any world.
    /// </summary>
    public static void WarmCollisionSolver()
    {
        var sphere = new SphereShape(1f);
        var orientation = JQuaternion.Identity;
        var offset = new JVector(0.25f, 0f, 0f);
        NarrowPhase.MprEpa(sphere, sphere, orientation, offset, out _, out _, out _, out _);
        NarrowPhase.Collision(sphere, sphere, orientation, offset, out _, out _, out _, out _);
    }

    // a List, Stack, Queue, HashSet or Dictionary of any element type, or one of the library's bags
    private static void EnsureCapacity(object? collection, int capacity) =>
        collection?.GetType().GetMethod("EnsureCapacity", Member, [typeof(int)])?.Invoke(collection, [capacity]);
}
