/*
 * Stands in for an enemy in sight and projectile tests: a sphere collider with a component that
 * can be damaged.
 */
using Engine;

namespace Game.Tests.Gameplay;

/// <summary>A damageable test object that counts its hits.</summary>
internal sealed class Target : Component, IDamagable
{
    public bool IsDamagable { get; set; } = true;

    public int Hits { get; private set; }

    public bool Damagable => IsDamagable;

    public void TakeDamage(Transform from) => Hits++;

    /// <summary>
    /// Places it on layer 7 as a solid sphere of radius 0.3 unless told otherwise.
    /// </summary>
    public static Target Place(System.Numerics.Vector3 at, bool trigger = false, float radius = 0.3f)
    {
        var o = new SceneObject("target") { Layer = 7 };
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return o.AddComponent<Target>();
    }
}
