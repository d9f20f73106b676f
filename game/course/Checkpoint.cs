using System.Numerics;
using Engine;

namespace Game;

/// <summary>A flag the player passes; the level manager decides whether it becomes the respawn point.</summary>
public class Checkpoint : Component, IInteractableObject
{
    [Configured]
    private Transform? _flags;

    private Collider? _collider;

    /// <summary>Raised from the trigger handling, after the physics step, once the checkpoint is taken.</summary>
    public event Action? OnInteract;

    public void Interact(Player player)
    {
        _flags?.TweenRotation(Quaternion.Identity, 0.25f).SetEase(Ease.OutBack);
        if (_collider != null)
        {
            _collider.Enabled = false;
        }

        OnInteract?.Invoke();
    }

    protected override void OnCreate()
    {
        _collider = GetComponent<Collider>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.SceneObject.GetComponent<Player>();
        var manager = LevelManager.Instance;
        if (player != null && manager != null && manager.TryAddCheckpoint(this))
        {
            Interact(player);
        }
    }
}
