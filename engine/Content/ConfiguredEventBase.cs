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
            _bindings.Add(b.WithTarget(remap(b.Target)));
        }
    }

    internal List<EventBinding> RawBindings => _bindings;
}
