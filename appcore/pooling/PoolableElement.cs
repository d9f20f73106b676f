using Engine;

namespace AppCore;

/// <summary>Put on every clone by its pool: knows the pool, sends the clone back, tells listeners of its moves.</summary>
public sealed class PoolableElement : Component, IPoolable, IPoolControl
{
    public event Action? OnActivatedEvent;

    public event Action? OnDeactivatedEvent;

    /// <summary>The pool that made the clone.</summary>
    public IPool? Pool { get; set; }

    public bool Return() => Pool != null && Pool.Return(SceneObject);

    public bool Remove() => Pool != null && Pool.Remove(SceneObject);

    public void CallOnActivated() => OnActivatedEvent?.Invoke();

    public void CallOnDeactivated() => OnDeactivatedEvent?.Invoke();
}
