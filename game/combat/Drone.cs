using System.Numerics;
using AppCore;
using Engine;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>
/// A hovering obstacle: from its start it flies back and forth to <c>_movingOffset</c> (in its own depth plane) with
/// an in-out sine, for ever. Ramming the player hurts him and destroys the drone; so does a rocket or a barrel. On
/// destruction its collider switches off, the intact model gives way to a wreck of loose pieces scattered by an
/// explosion of radius 2, it bursts, drops its cash to the player and stops where it was. No flag guards a second
/// destruction: the switched-off collider keeps contacts and queries from reaching it again.
/// </summary>
public class Drone : Obstacle, IDamagable
{
    public const float WreckRadius = 2f;

    [Configured]
    private SceneObject? _wholePart;

    [Configured]
    private SceneObject? _crackedPart;

    [Configured]
    private ParticleSystem? _particle;

    [Configured]
    private CashSpawner? _cashSpawner;

    [Configured]
    private float _rbExplosionStrenght = 1000f;

    // only the editor's path drawing looks at this; the drone moves whatever it says (a still drone has no offset)
    [Configured]
    private bool _isMoving;

    [Configured]
    private Vector2 _movingOffset;

    [Configured]
    private float _movingDuraction = 1f;

    private Tween _movingTweener;
    private Rigidbody[] _rbs = [];
    private Collider? _collider;
    private DamagableChecker? _damagableChecker;

    /// <summary>True while its on-screen watch allows a hit (a rocket tests it; a barrel does not).</summary>
    public bool Damagable => _damagableChecker != null && _damagableChecker.Damagable;

    public bool IsMoving => _isMoving;

    /// <summary>The far end of the path from where the drone is now.</summary>
    private Vector3 _movingPointPosition => Transform.Position + new Vector3(_movingOffset.X, _movingOffset.Y, 0f);

    public void TakeDamage(Transform from)
    {
        if (_collider != null)
        {
            _collider.Enabled = false;
        }

        _wholePart?.SetActive(false);
        _crackedPart?.SetActive(true);
        var centre = Transform.Position;
        for (var i = 0; i < _rbs.Length; i++)
        {
            _rbs[i].AddExplosionForce(_rbExplosionStrenght, centre, WreckRadius, 0f, ForceMode.Force);
        }

        SFXManager.Instance.Play("drone.death", true);
        VibroManager.Instance.Call(VibroType.ImpactHeavy);
        _particle?.Play();
        var player = LevelManager.Instance?.Player;
        if (_cashSpawner != null && player != null)
        {
            _cashSpawner.SpawnCash(player.Transform);
        }

        _movingTweener.KillIfActiveAndPlaying();
    }

    /// <summary>Ramming: the drone that hurt the player is destroyed by the contact.</summary>
    protected override void OnDamagePlayer(Transform from) => TakeDamage(from);

    protected override void OnCreate()
    {
        _collider = GetComponent<Collider>();
        _damagableChecker = GetComponent<DamagableChecker>();
        _rbs = _crackedPart != null ? _crackedPart.GetComponentsInChildren<Rigidbody>(true) : [];
    }

    protected override void OnStart()
    {
        _movingTweener = Transform.TweenPosition(_movingPointPosition, _movingDuraction)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this);
    }
}
