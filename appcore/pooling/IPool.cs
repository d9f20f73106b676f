using Engine;

namespace AppCore;

/// <summary>A pool of clones of one template, handed out active and taken back inactive.</summary>
public interface IPool
{
    SceneObject Get();

    T? Get<T>()
        where T : class;

    bool Return(SceneObject clone);

    void ReturnAll();

    bool Remove(SceneObject clone);

    void RemoveAll();
}
