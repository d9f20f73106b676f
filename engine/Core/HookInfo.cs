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

        // the physics delivers each kind of contact only to components that hear it (a trigger's stay comes every
        // step, and few components take it), known when the component is made
        foreach (var (name, argument, hook) in ContactHooks)
        {
            if (Overrides(type, name, argument))
            {
                set |= hook;
            }
        }

        return set;
    }

    private static readonly (string Name, Type Argument, HookSet Hook)[] ContactHooks =
    [
        ("OnTriggerEnter", typeof(Collider), HookSet.TriggerEnter),
        ("OnTriggerStay", typeof(Collider), HookSet.TriggerStay),
        ("OnTriggerExit", typeof(Collider), HookSet.TriggerExit),
        ("OnCollisionEnter", typeof(Collision), HookSet.CollisionEnter),
        ("OnCollisionExit", typeof(Collision), HookSet.CollisionExit),
    ];

    private static bool Overrides(Type type, string name, Type? argument = null)
    {
        Type[] arguments = argument == null ? Type.EmptyTypes : [argument];
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, arguments);
            if (m != null)
            {
                return true;
            }
        }

        return false;
    }
}
