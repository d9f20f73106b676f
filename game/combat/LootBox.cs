using AppCore;
using Engine;

namespace Game;

/// <summary>
/// A crate of cash. A hit switches its collider off (no later query finds it), swaps the intact crate for the broken
/// one and throws out the cash, which flies to the player. A second direct call repeats all of it.
/// </summary>
public class LootBox : Component, IDamagable
{
    [Configured]
    private SceneObject? _wholeObject;

    [Configured]
    private SceneObject? _crackedObject;

    private Collider? _collider;
    private DamagableChecker? _damagableChecker;
    private CashSpawner? _cashSpawner;

    /// <summary>Raised at the end of every hit (an event: it shares only the name of the destroy hook, which stays the engine's).</summary>
    public new event Action? OnDestroy;

    /// <summary>True while its on-screen watch allows a hit (a rocket tests it; a barrel does not).</summary>
    public bool Damagable => _damagableChecker != null && _damagableChecker.Damagable;

    public void TakeDamage(Transform from)
    {
        if (_collider != null)
        {
            _collider.Enabled = false;
        }

        _wholeObject?.SetActive(false);
        _crackedObject?.SetActive(true);
        var player = LevelManager.Instance?.Player;
        if (_cashSpawner != null && player != null)
        {
            _cashSpawner.SpawnCash(player.Transform);
        }

        SFXManager.Instance.Play("box.take_damage", true);
        VibroManager.Instance.Call(VibroType.ImpactHeavy);
        OnDestroy?.Invoke();
    }

    protected override void OnCreate()
    {
        _collider = GetComponent<Collider>();
        _damagableChecker = GetComponent<DamagableChecker>();
        _cashSpawner = GetComponent<CashSpawner>();
    }
}
