using AppCore;
using Engine;

namespace Game;

/// <summary>
/// A level object that hurts the player on contact: a solid collision with one of the player's body parts raises
/// that part's hit with this obstacle as the source, at most once per <c>_damageCooldown</c> seconds of game time (so
/// two limbs landing together hurt once). Collisions with anything else are ignored.
/// </summary>
public class Obstacle : Component
{
    [Configured]
    private float _damageCooldown = 0.15f;

    private float _lastDamageTime;

    /// <summary>Called after each hurt with the touched body part's transform; does nothing here.</summary>
    protected virtual void OnDamagePlayer(Transform from)
    {
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var part = collision.SceneObject.GetComponent<PlayerBodyPart>();
        if (part == null || Time.Now - _lastDamageTime < _damageCooldown)
        {
            return;
        }

        part.TakeDamage(Transform);
        _lastDamageTime = Time.Now;
        OnDamagePlayer(part.Transform);
        VibroManager.Instance.Call(VibroType.ImpactRigid);
    }
}
