using Engine;

namespace Game;

/// <summary>
/// What is inside a trigger volume, counted by occupant instead of by collider. The engine reports every collider
/// that crosses a volume's edge, and the player is a body plus a dozen limb colliders: counted per collider, one pass
/// would come in and go out a dozen times. Here the player (body and limbs together) is one occupant, any other body
/// is one, and a collider without a body is its own. An occupant enters with its first collider and leaves with its
/// last.
/// </summary>
public sealed class TriggerOccupants
{
    // the occupant each collider was counted for, so its exit is counted for the same one even when the collider has
    // changed hands since (a dying player's limbs come loose from the character)
    // room for a crowd from the start (a ragdoll's limbs, wreck pieces, banknotes): tables growing in play allocate
    private readonly Dictionary<Collider, object> _occupantOf = new(64);
    private readonly Dictionary<object, int> _colliderCounts = new(16);

    /// <summary>The player the collider belongs to, otherwise the body it belongs to, otherwise the collider itself.</summary>
    public static object OccupantOf(Collider collider) =>
        (object?)collider.GetComponentInParent<Player>() ?? (object?)collider.AttachedRigidbody ?? collider;

    /// <summary>Counts a collider in; true when it is its occupant's first, that is when the occupant entered.</summary>
    public bool Enter(Collider collider, out object occupant)
    {
        if (_occupantOf.TryGetValue(collider, out var known))
        {
            occupant = known;
            return false;
        }

        occupant = OccupantOf(collider);
        _occupantOf.Add(collider, occupant);
        _colliderCounts.TryGetValue(occupant, out var inside);
        _colliderCounts[occupant] = inside + 1;
        return inside == 0;
    }

    /// <summary>Counts a collider out; true when it was its occupant's last, that is when the occupant left.</summary>
    public bool Exit(Collider collider, out object occupant)
    {
        if (!_occupantOf.Remove(collider, out var known))
        {
            occupant = collider;
            return false;
        }

        occupant = known;
        var inside = _colliderCounts[known] - 1;
        if (inside > 0)
        {
            _colliderCounts[known] = inside;
            return false;
        }

        _colliderCounts.Remove(known);
        return true;
    }
}
