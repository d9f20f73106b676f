namespace Engine;

/// <summary>
/// A callback list bound in scene or template data (fields named <c>_on…</c>) and invoked by code. Clones get
/// their own list with targets inside the cloned tree remapped to the clone.
/// </summary>
public abstract class ConfiguredEventBase
{
    private readonly List<EventBinding> _bindings = new();

    public IReadOnlyList<EventBinding> Bindings => _bindings;

    public int Count => _bindings.Count;

    /// <summary>The type of the argument <c>Invoke</c> passes, or null when it passes none.</summary>
    public abstract Type? ArgumentType { get; }

    public void AddBinding(EventBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        _bindings.Add(binding);
    }

    /// <summary>Binds a method of a component or scene object by name.</summary>
    public void AddBinding(object target, string method) => AddBinding(new EventBinding(target, method));

    public void RemoveAllBindings() => _bindings.Clear();

    internal void CopyFrom(ConfiguredEventBase source, Func<object, object> remap)
    {
        _bindings.Clear();
        foreach (var b in source._bindings)
        {
            // resolved with the clone: a pooled object's first invoke in play then finds its method ready and
            // allocates nothing
            var clone = b.WithTarget(remap(b.Target));
            clone.Prepare(ArgumentType);
            _bindings.Add(clone);
        }
    }

    internal List<EventBinding> RawBindings => _bindings;
}
