using AppCore;
using Engine;

namespace Game;

/// <summary>An enemy's bullet: hurts the player's limb it touches and pops.</summary>
public class ProjectileEnemy : Projectile
{
    public ProjectileEnemy()
    {
        _velocity = 15f;
    }

    protected override void TriggerEnter(Collider other)
    {
        other.SceneObject.GetComponent<PlayerBodyPart>()?.TakeDamage(Transform);
    }

    protected override void OnExploded()
    {
        SFXManager.Instance.Play("bullet.explode", true);
    }
}
