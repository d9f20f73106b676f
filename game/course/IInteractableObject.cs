namespace Game;

/// <summary>A course object that reacts when the player touches it.</summary>
public interface IInteractableObject
{
    /// <summary>Raised after the object has reacted to the player.</summary>
    event Action? OnInteract;

    void Interact(Player player);
}
