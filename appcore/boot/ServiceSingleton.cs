using Engine;

namespace AppCore;

/// <summary>
/// The rule every framework service follows, over the runtime's service registry: a service asked for before boot
/// created it is made on the spot as a hot instance; the first instance registers and survives scene loads; a later
/// one removes its own scene object; a destroyed one gives its registration up.
/// </summary>
internal static class ServiceSingleton
{
    /// <summary>The registered service; when there is none, a hot instance made now (with its info log line).</summary>
    public static T Get<T>()
        where T : Component, new() => Runtime.Current.Services.GetOrCreate(Hot<T>.Create);

    /// <summary>
    /// Registers the service's component from its creation hook and marks its object to survive scene loads. A
    /// duplicate removes its own scene object instead (deactivated first when <paramref name="deactivateDuplicate"/>)
    /// and the result is false: the caller does nothing else.
    /// </summary>
    public static bool TryRegister<T>(T service, bool deactivateDuplicate)
        where T : Component
    {
        if (!Runtime.Current.Services.TryRegister(service))
        {
            if (deactivateDuplicate)
            {
                service.SceneObject.SetActive(false);
            }

            SceneObject.Destroy(service.SceneObject);
            return false;
        }

        service.SceneObject.KeepAcrossLoads();
        return true;
    }

    /// <summary>From the destruction hook: clears the registration when it is this service (a duplicate leaves it).</summary>
    public static void Unregister<T>(T service)
        where T : Component => Runtime.Current.Services.Unregister(service);

    private static class Hot<T>
        where T : Component, new()
    {
        // one cached delegate per service type, so asking for a service allocates nothing
        public static readonly Func<T> Create = static () =>
        {
            var name = typeof(T).Name;
            Log.Info(name + " wasn't created. Creating hot instance.");

            // the component's creation hook registers it and marks it to survive scene loads
            return new SceneObject(name + "_HOT_INSTANCE").AddComponent<T>();
        };
    }
}
