namespace AppCore;

/// <summary>A pooled clone that can send itself back and announces its moves out of and back into the pool.</summary>
public interface IPoolable
{
    /// <summary>Raised when the pool hands the clone out.</summary>
    event Action? OnActivatedEvent;

    /// <summary>Raised when the clone is back in the pool.</summary>
    event Action? OnDeactivatedEvent;

    bool Return();

    bool Remove();
}
