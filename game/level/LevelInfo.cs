using Engine;

namespace Game;

/// <summary>Root of a level template: where the player starts, where the level ends, and its checkpoints in map order.</summary>
public class LevelInfo : Component
{
    [Configured]
    private Transform? _playerSpawnPoint;

    [Configured]
    private Finish? _finish;

    /// <summary>The level's active checkpoints, sorted by map progress; filled by <see cref="Initialize"/>.</summary>
    public Checkpoint[] CheckPoints { get; private set; } = [];

    public Transform PlayerSpawnPoint => _playerSpawnPoint!;

    public Finish Finish => _finish!;

    public bool HasSpawnPoint => _playerSpawnPoint != null;

    public bool HasFinish => _finish != null;

    /// <summary>True when the template names both a spawn point and a finish.</summary>
    public bool IsComplete => _playerSpawnPoint != null && _finish != null;

    /// <summary>Collects the active checkpoints below the level and sorts them along the map (stable).</summary>
    public virtual void Initialize()
    {
        var found = GetComponentsInChildren<Checkpoint>();
        var manager = LevelManager.Instance;
        var keys = new float[found.Length];
        for (var i = 0; i < found.Length; i++)
        {
            keys[i] = manager != null ? manager.GetMapProgressByTarget(found[i].Transform) : 0f;
        }

        // insertion sort keeps hierarchy order for equal progress
        for (var i = 1; i < found.Length; i++)
        {
            var c = found[i];
            var k = keys[i];
            var j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                found[j + 1] = found[j];
                keys[j + 1] = keys[j];
                j--;
            }

            found[j + 1] = c;
            keys[j + 1] = k;
        }

        CheckPoints = found;
    }
}
