using System.Numerics;
using AppCore;
using Engine;

namespace Game;

/// <summary>The player's rocket: explodes on solids and damageable objects, hurts what is in its blast, pushes loose bodies, scorches walls and ground.</summary>
public class ProjectilePlayer : Projectile
{
    [Configured, Range(0, 1e4)]
    private float _explosionRadius = 2f;

    [Configured, Range(0, 1e4)]
    private float _rbAffectRadius = 5f;

    [Configured, Range(0, 1e6)]
    private float _rbExplosionStrenght = 5f;

    [Configured]
    private LayerMask _decalLayerMask = LayerMask.DefaultRaycastLayers;

    [Configured]
    private ParticleSystem? _decalParticle;

    private const float DecalRayBackUp = 0.5f;

    // room for a crowded blast from the start: a list growing in its first explosions would allocate in play (a
    // push sphere over burst stairs with their gunmen, wreck pieces, banknotes and the player's limbs can hold more
    // than 64 colliders)
    private readonly List<Collider> _overlaps = new(256);

    public ProjectilePlayer()
    {
        _velocity = 15f;
    }

    protected override void TriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<IDamagable>() != null)
        {
            Explosion();
        }
    }

    protected override void OnExploded()
    {
        var p = Transform.Position;

        Physics.OverlapSphere(p, _explosionRadius, _overlaps, Physics.AllLayers);
        for (var i = 0; i < _overlaps.Count; i++)
        {
            var d = _overlaps[i].SceneObject.GetComponent<IDamagable>();
            if (d != null && d.Damagable)
            {
                d.TakeDamage(Transform);
            }
        }

        Physics.OverlapSphere(p, _rbAffectRadius, _overlaps, Physics.AllLayers);
        for (var i = 0; i < _overlaps.Count; i++)
        {
            var c = _overlaps[i];
            var rb = c.AttachedRigidbody;
            if (rb == null || c.SceneObject.GetComponent<Player>() != null || c.SceneObject.GetComponent<Projectile>() != null)
            {
                continue;
            }

            rb.AddExplosionForce(_rbExplosionStrenght, p, _rbAffectRadius, 0f, ForceMode.Force);
        }

        _overlaps.Clear();

        // the blast centre may already sit in the surface it hit, and a ray starting inside a collider misses it:
        // the ray starts half a unit back along the flight and still reaches 1 unit past the centre
        var dir = Transform.Right;
        if (_decalParticle != null
            && Physics.Raycast(p - (dir * DecalRayBackUp), dir, out var hit, 1f + DecalRayBackUp, _decalLayerMask, QueryTriggerInteraction.Ignore)
            && (hit.Collider.SceneObject.GetComponent<Wall>() != null || hit.Collider.SceneObject.GetComponent<Ground>() != null))
        {
            var t = _decalParticle.Transform;
            t.Rotation = GameMath.FromToRotation(Vector3.UnitZ, hit.Normal);
            t.Position = hit.Point + (hit.Normal * 0.01f);
            _decalParticle.Play();
        }

        SFXManager.Instance.Play("rocket.explode", true);
    }
}
