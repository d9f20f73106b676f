using Engine;

namespace Game;

/// <summary>A body-part collider of the character; relays hits to the player.</summary>
public class PlayerBodyPart : Component
{
    /// <summary>Raised with the source of a hit, from whatever hit the part (bullets, obstacles).</summary>
    public event Action<Transform>? OnTakeDamage;

    public void TakeDamage(Transform from) => OnTakeDamage?.Invoke(from);
}
