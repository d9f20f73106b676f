using Engine;

namespace AppCore;

/// <summary>The start-up service boot waits for before the first scene may activate.</summary>
public abstract class ServiceInitializer : Asset, ILoadableService
{
    public abstract void StartLoad(Component caller);

    public abstract bool IsLoaded();
}
