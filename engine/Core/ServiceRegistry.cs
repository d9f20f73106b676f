namespace Engine;

/// <summary>
/// The services of one running program (the frameworks' and the game's singletons), one per type: get-or-create by
/// type, registered on creation, unregistered on destruction, gone with the runtime. Each service's static
/// <c>Instance</c> is a facade over this, so nothing survives from one runtime to the next and runtimes on different
/// threads never share a service.
/// </summary>
/// <remarks>
/// A registered scene component or asset that has been destroyed counts as missing, so a service whose destruction
/// hook did not run (or that has none) is never handed out dead.
/// </remarks>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Number of registered services.</summary>
    public int Count => _services.Count;

    /// <summary>The live service registered for <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>()
        where T : class
    {
        if (!_services.TryGetValue(typeof(T), out var service))
        {
            return null;
        }

        if (IsAlive(service))
        {
            return (T)service;
        }

        _services.Remove(typeof(T));
        return null;
    }

    /// <summary>
    /// The live service of <typeparamref name="T"/>; when there is none, <paramref name="create"/> makes one, which is
    /// registered unless it registered itself on creation (a component's creation hook).
    /// </summary>
    public T GetOrCreate<T>(Func<T> create)
        where T : class
    {
        if (Find<T>() is { } found)
        {
            return found;
        }

        var created = create();
        return Find<T>() ?? (TryRegister(created) ? created : throw new InvalidOperationException($"{typeof(T).Name} was created dead."));
    }

    /// <summary>Registers the service for <typeparamref name="T"/>; false, and nothing changes, when a live one holds the type.</summary>
    public bool TryRegister<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (Find<T>() is { } registered)
        {
            return ReferenceEquals(registered, service);
        }

        if (!IsAlive(service))
        {
            return false;
        }

        _services[typeof(T)] = service;
        return true;
    }

    /// <summary>Clears the registration of <typeparamref name="T"/> when it is <paramref name="service"/>; another registration stays.</summary>
    public bool Unregister<T>(T service)
        where T : class
    {
        if (_services.TryGetValue(typeof(T), out var registered) && ReferenceEquals(registered, service))
        {
            _services.Remove(typeof(T));
            return true;
        }

        return false;
    }

    /// <summary>Drops every registration (the runtime has ended).</summary>
    internal void Clear() => _services.Clear();

    private static bool IsAlive(object service) => service switch
    {
        Component c => c.IsAlive,
        Asset a => a.IsAlive,
        _ => true,
    };
}
