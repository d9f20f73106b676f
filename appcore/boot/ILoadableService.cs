using Engine;

namespace AppCore;

/// <summary>A service that loads in the background while boot goes on.</summary>
public interface ILoadableService
{
    /// <summary>Begins loading; <paramref name="caller"/> may run timed routines for the service.</summary>
    void StartLoad(Component caller);

    bool IsLoaded();
}
