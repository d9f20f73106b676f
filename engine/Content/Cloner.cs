/*
 * Cloning runs in two passes. CopyObject first builds the whole tree of objects and bare
 * components, recording each source and its copy in the maps and the pair list. CloneTree then
 * walks the pairs to fill in the configured fields, handing itself to the copiers so that
 * CopyValue can duplicate, share or remap a value by its kind. After-load callbacks come last, and
 * the emptied cloner is kept as the thread's spare.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Copies a scene object tree: components made with their parameterless constructors, configured fields copied
/// with references into the source tree remapped to the copy. The copy is a template until it is placed.
/// </summary>
internal sealed class Cloner
{
    /// <summary>
    /// One idle cloner per thread, so taking it needs no lock; it is null while a clone is running.
    /// </summary>
    [ThreadStatic]
    private static Cloner? _spare;

    /// <summary>
    /// Keyed by identity, so two objects that compare equal still get separate copies.
    /// </summary>
    private readonly Dictionary<SceneObject, SceneObject> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, Component> _components = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Parents come before children, and this order also decides the order of field copies and
    /// after-load calls.
    /// </summary>
    private readonly List<(Component Source, Component Copy)> _pairs = new();
    private readonly Func<object, object> _remap;

    private Cloner()
    {
        // One delegate serves every event copy, instead of a new one for each.
        _remap = Remap;
    }

    /// <summary>Copies the tree under <paramref name="source"/> as a template tree (outside every scene).</summary>
    public static SceneObject CloneTree(SceneObject source)
    {
        // a constructor that clones again gets its own maps
        var cloner = _spare ?? new Cloner();
        _spare = null;
        try
        {
            var root = cloner.CopyObject(source, null);
            foreach (var (src, copy) in cloner._pairs)
            {
                // Runs only once the whole tree exists: a root component that points to a child's
                // component finds that copy already in the map.
                ComponentPlan.For(src.GetType()).Copier.Copy(src, copy, cloner);
            }

            // only configured fields are copied; a component that derives state from them rebuilds it once all are in
            foreach (var (_, copy) in cloner._pairs)
            {
                (copy as IAfterLoad)?.OnAfterLoad();
            }

            return root;
        }
        finally
        {
            // Emptied even after a failure, so the spare neither keeps trees in memory nor leaks
            // old mappings into the next clone.
            cloner._objects.Clear();
            cloner._components.Clear();
            cloner._pairs.Clear();
            _spare = cloner;
        }
    }

    private SceneObject CopyObject(SceneObject src, Transform? parent)
    {
        var o = SceneObject.CreateTemplate(src.Name, parent);
        o.Tag = src.Tag;
        o.Layer = src.Layer;
        var st = src.Transform;
        o.Transform.LocalPosition = st.LocalPosition;
        o.Transform.LocalRotation = st.LocalRotation;
        o.Transform.LocalScale = st.LocalScale;
        if (!src.ActiveSelf)
        {
            o.SetActive(false);
        }

        _objects[src] = o;
        var comps = src.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A destroyed component gets no map entry, so a field that refers to it keeps pointing
            // to the source's one.
            if (c.Destroyed)
            {
                continue;
            }

            var copy = (Component)ComponentPlan.For(c.GetType()).Copier.Create();
            copy.Enabled = c.Enabled;
            o.AttachComponent(copy);
            _components[c] = copy;
            _pairs.Add((c, copy));
        }

        var children = st.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CopyObject(children[i].SceneObject, o.Transform);
        }

        return o;
    }

    internal object? CopyValue(object? value, ValuePlan plan)
    {
        if (value == null)
        {
            return null;
        }

        switch (plan.Kind)
        {
            // These are shared: the clone holds the same value or reference as its source.
            case ValueKind.Plain:
            case ValueKind.Enum:
            case ValueKind.Template:
            case ValueKind.AssetRef:
                return value;
            case ValueKind.TreeRef:
                return Remap(value);
            case ValueKind.Interface:
                {
                    // The runtime type picks the plan; if that is again an interface plan, the
                    // value is shared, which stops endless recursion.
                    var own = ValuePlan.For(value.GetType());
                    return own.Kind == ValueKind.Interface ? value : CopyValue(value, own);
                }

            case ValueKind.Event:
                {
                    var e = (ConfiguredEventBase)Activator.CreateInstance(value.GetType())!;
                    e.CopyFrom((ConfiguredEventBase)value, _remap);
                    return e;
                }

            case ValueKind.Nested:
                {
                    var type = value.GetType();
                    // A value of a subclass uses its own plan, so fields the declared type lacks
                    // are copied too.
                    var own = type == plan.Type ? plan : ValuePlan.For(type);
                    if (own.Kind != ValueKind.Nested)
                    {
                        return value;
                    }

                    var copier = TypeCopier.For(type, own.Fields);
                    var copy = copier.Create();
                    copier.Copy(value, copy, this);
                    (copy as IAfterLoad)?.OnAfterLoad(); // e.g. a map kept as two stored lists
                    return copy;
                }

            case ValueKind.Array:
                {
                    var src = (Array)value;
                    // Shallow elements need no remapping or duplication, so copying the slots is
                    // enough.
                    if (plan.ShallowElements)
                    {
                        return src.Clone();
                    }

                    var dst = Array.CreateInstance(plan.Element!.Type, src.Length);
                    for (var i = 0; i < src.Length; i++)
                    {
                        dst.SetValue(CopyValue(src.GetValue(i), plan.Element), i);
                    }

                    return dst;
                }

            case ValueKind.List:
                {
                    var src = (IList)value;
                    // The declared list type needs a constructor taking an int; for List it
                    // presets the capacity.
                    var dst = (IList)Activator.CreateInstance(plan.Type, src.Count)!;
                    for (var i = 0; i < src.Count; i++)
                    {
                        dst.Add(plan.ShallowElements ? src[i] : CopyValue(src[i], plan.Element!));
                    }

                    return dst;
                }

            default:
                return value;
        }
    }

    /// <summary>
    /// Anything without a map entry lies outside the cloned tree and is returned unchanged.
    /// Transforms have no map of their own and are found through their scene object.
    /// </summary>
    private object Remap(object value) => value switch
    {
        SceneObject o => _objects.TryGetValue(o, out var m) ? m : o,
        Transform t => _objects.TryGetValue(t.SceneObject, out var m) ? m.Transform : t,
        Component c => _components.TryGetValue(c, out var m) ? m : c,
        _ => value,
    };
}
