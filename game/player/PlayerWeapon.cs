using System.Numerics;
using Engine;

namespace Game;

/// <summary>Spawns the player's rockets from the level's pool and counts them.</summary>
public class PlayerWeapon : Component
{
    [Configured, Range(0, 1000)]
    private int _maxProjectilesCount = 15;

    [Configured]
    private bool _infinityProjectiles = true;

    /// <summary>Raised right after a rocket was spawned and counted (from the shot, in the frame update).</summary>
    public event Action? OnSpawnProjectile;

    public int MaxProjectilesCount => _maxProjectilesCount;

    public int UsedProjectiles { get; private set; }

    /// <summary>True when the ammunition never runs out (the count then has no maximum).</summary>
    public bool IsInfinite => _infinityProjectiles;

    public bool CanShoot => _infinityProjectiles || UsedProjectiles < _maxProjectilesCount;

    public bool HasProjetiles => UsedProjectiles < _maxProjectilesCount;

    public void SpawnProjectile(Transform shootPoint)
    {
        if (!CanShoot)
        {
            return;
        }

        var up = shootPoint.Up;
        var a = GameMath.SignedAngle(Vector3.UnitX, up, Vector3.UnitZ);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * (MathF.PI / 180f));
        var pool = LevelManager.Instance?.RocketsPool;
        var rocket = pool?.Get<Projectile>(shootPoint.Position, rotation);
        rocket?.Setup(up);
        UsedProjectiles += 1;
        OnSpawnProjectile?.Invoke();
    }
}
