using AppCore;
using Engine;

namespace Game;

/// <summary>
/// A breakable structure (stairs, platforms): its own colliders hold it up and take the hits, its pieces are
/// kinematic bodies below it. The first hit breaks it — the colliders switch off and the pieces fall free — and kills
/// every enemy standing on it (the enemies are its children), each thrown away from the source of the hit. Later
/// hits do nothing.
/// </summary>
public class CrackedObject : Component, IDamagable
{
    [Configured]
    private ConfiguredEvent _onDestroy = new();

    // the gunmen standing on it when it breaks, found in a list kept for it
    private readonly List<Enemy> _enemies = new(8);
    private Collider[] _colliders = [];
    private Rigidbody[] _rbs = [];
    private bool _cracked;

    public bool Damagable => true;

    public bool IsCracked => _cracked;

    public void TakeDamage(Transform from)
    {
        if (_cracked)
        {
            return;
        }

        _cracked = true;
        Break();

        // the enemies standing on it die with it, thrown away from whatever hit it
        _enemies.Clear();
        SceneObject.GetComponentsInChildren(_enemies);
        foreach (var enemy in _enemies)
        {
            enemy.TakeDamage(from);
        }

        _enemies.Clear();
    }

    /// <summary>Lets the pieces fall: the colliders off, every body non-kinematic. No guard: only a hit checks the flag.</summary>
    public void Break()
    {
        for (var i = 0; i < _colliders.Length; i++)
        {
            _colliders[i].Enabled = false;
        }

        for (var i = 0; i < _rbs.Length; i++)
        {
            _rbs[i].IsKinematic = false;
        }

        _onDestroy.Invoke();
        SFXManager.Instance.Play("stair.take_damage", true);
    }

    protected override void OnCreate()
    {
        _colliders = SceneObject.GetComponents<Collider>();
        _rbs = GetComponentsInChildren<Rigidbody>(true);
    }
}
