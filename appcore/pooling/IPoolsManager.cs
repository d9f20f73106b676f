using Engine;

namespace AppCore;

/// <summary>Pools of several templates, served by the type string each template declares.</summary>
public interface IPoolsManager
{
    string[] AvailableTypes { get; }

    SceneObject Get(string type);

    T? Get<T>(string type)
        where T : class;

    /// <summary>The pool named by the key's text form (an enumeration value can name a pool).</summary>
    T? Get<T, TKey>(TKey key)
        where T : class;

    SceneObject? GetTemplate(string type);

    bool Remove(SceneObject clone);

    void RemoveAll();

    bool Return(SceneObject clone);

    void ReturnAll();
}
