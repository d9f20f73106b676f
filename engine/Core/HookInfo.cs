/*
 * Finds by reflection which hooks a component type declares and returns them as HookSet flags, the
 * kind Lifecycle tests when it registers and starts components. For answers from a cache kept per
 * type and runs Compute on a miss. Compute asks Overrides for the hooks without parameters and
 * OverridesAny for the contact hooks, which need an exact argument type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which life-cycle hooks a component type overrides, so the runtime calls only those.</summary>
internal static class HookInfo
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    /// <summary>
    /// Threads racing on a new type may each run Compute; the result depends on the type alone, so
    /// whichever is stored is equal.
    /// </summary>
    public static HookSet For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookSet Compute(Type type)
    {
        var set = HookSet.None;
        if (Overrides(type, "OnUpdate"))
        {
            set |= HookSet.Update;
        }

        if (Overrides(type, "OnLateUpdate"))
        {
            set |= HookSet.LateUpdate;
        }

        if (Overrides(type, "OnFixedUpdate"))
        {
            set |= HookSet.FixedUpdate;
        }

        if (Overrides(type, "OnStart"))
        {
            set |= HookSet.Start;
        }

        if (OverridesAny(type, ContactHooks))
        {
            set |= HookSet.Contacts;
        }

        return set;
    }

    // the physics delivers contacts only to components that hear them, known when the component is made
    private static readonly (string Name, Type Argument)[] ContactHooks =
    [
        ("OnTriggerEnter", typeof(Collider)),
        ("OnTriggerStay", typeof(Collider)),
        ("OnTriggerExit", typeof(Collider)),
        ("OnCollisionEnter", typeof(Collision)),
        ("OnCollisionExit", typeof(Collision)),
    ];

    /// <summary>
    /// One match anywhere in the chain is enough, as all contact hooks share one flag.
    /// OnTriggerEnter without its Collider parameter does not match.
    /// </summary>
    private static bool OverridesAny(Type type, (string Name, Type Argument)[] hooks)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var (name, argument) in hooks)
            {
                if (t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, [argument]) != null)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Walks up from the type and stops before Component, whose own declarations must not count.
    /// DeclaredOnly keeps each step to one class, so a hook inherited from an intermediate base is
    /// found at that base.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null)
            {
                return true;
            }
        }

        return false;
    }
}
