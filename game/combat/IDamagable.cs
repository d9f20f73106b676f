using Engine;

namespace Game;

/// <summary>Anything a rocket or an explosion can hurt; one hit destroys or kills.</summary>
public interface IDamagable
{
    /// <summary>True when the object may be hurt now.</summary>
    bool Damagable { get; }

    /// <summary>Applies one hit from the source at <paramref name="from"/>; may be called again.</summary>
    void TakeDamage(Transform from);
}
