using System.Numerics;
using Engine;

namespace Game;

/// <summary>Throws out a handful of banknotes that then fly to a target (the player) and pay on arrival.</summary>
public class CashSpawner : Component
{
    [Configured]
    private CashModel? _cashTemplate;

    [Configured]
    private float _spawnForce = 1f;

    [Configured]
    private int _cashCount = 10;

    /// <summary>Drops <c>_cashCount</c> notes around a point one unit above the spawner, each heading for <paramref name="target"/>.</summary>
    public void SpawnCash(Transform target)
    {
        if (_cashTemplate == null)
        {
            Log.Error($"CashSpawner -> '{Name}' has no banknote template; no cash is dropped.");
            return;
        }

        for (var i = 0; i < _cashCount; i++)
        {
            var at = Transform.Position + Vector3.UnitY + Rng.InsideUnitSphere;
            var note = SceneObject.Instantiate(_cashTemplate, at, Quaternion.Identity);
            note.StartAnim(target, _spawnForce);
        }
    }
}
