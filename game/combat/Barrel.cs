using AppCore;
using Engine;

namespace Game;

/// <summary>
/// An explosive barrel. A hit swaps the intact model for the burst one, switches the barrel's collider off (so no
/// later query finds it, and a chain of barrels never comes back to it), hurts every damageable object in
/// <c>_explosionRadius</c> whether or not a rocket could (other barrels burst depth-first inside that loop), then
/// pushes the loose bodies in <c>_rbAffectRadius</c> — never one whose collider sits on the player's own object.
/// No flag marks a burst barrel: a query listed before it burst can reach it again, and that call repeats it all.
/// </summary>
public class Barrel : Component, IDamagable
{
    [Configured]
    private SceneObject? _wholeObject;

    [Configured]
    private SceneObject? _crackedObject;

    [Configured]
    private float _explosionRadius = 2f;

    [Configured]
    private float _rbAffectRadius = 5f;

    [Configured]
    private float _rbExplosionStrenght = 5f;

    // each barrel queries into its own list: a chained explosion runs inside the loop of the one that set it off;
    // sized for a push sphere crowded with wreck pieces, so that a burst does not grow it in play
    private readonly List<Collider> _overlaps = new(256);
    private Collider? _collider;
    private DamagableChecker? _damagableChecker;

    /// <summary>Raised at the end of every explosion.</summary>
    public event Action? OnExploded;

    /// <summary>True while its on-screen watch allows a hit (a rocket tests it; a barrel does not).</summary>
    public bool Damagable => _damagableChecker != null && _damagableChecker.Damagable;

    public void TakeDamage(Transform from)
    {
        _wholeObject?.SetActive(false);
        _crackedObject?.SetActive(true);
        SFXManager.Instance.Play("barrel.take_damage", true);
        VibroManager.Instance.Call(VibroType.ImpactHeavy);
        if (_collider != null)
        {
            _collider.Enabled = false;
        }

        var p = Transform.Position;
        Physics.OverlapSphere(p, _explosionRadius, _overlaps, Physics.AllLayers);
        for (var i = 0; i < _overlaps.Count; i++)
        {
            _overlaps[i].SceneObject.GetComponent<IDamagable>()?.TakeDamage(Transform);
        }

        Physics.OverlapSphere(p, _rbAffectRadius, _overlaps, Physics.AllLayers);
        for (var i = 0; i < _overlaps.Count; i++)
        {
            var c = _overlaps[i];
            var rb = c.AttachedRigidbody;
            if (rb != null && c.SceneObject.GetComponent<Player>() == null)
            {
                rb.AddExplosionForce(_rbExplosionStrenght, p, _rbAffectRadius, 0f, ForceMode.Force);
            }
        }

        _overlaps.Clear();
        OnExploded?.Invoke();
    }

    protected override void OnCreate()
    {
        _collider = GetComponent<Collider>();
        _damagableChecker = GetComponent<DamagableChecker>();
    }
}
