using System.Numerics;
using AppCore;
using Engine;

namespace Game;

/// <summary>
/// An active-ragdoll gunman standing in the level. One hit kills it: the ragdoll goes limp and is thrown away from
/// the blast a frame later, every listed renderer turns to the dead material, it drops cash for the player, counts
/// as a kill and raises its death events. A dead enemy stays in the level and ignores later hits.
/// </summary>
public class Enemy : Component, IDamagable
{
    [Configured]
    private ConfiguredEvent _onDie = new();

    [Configured]
    private ActiveRagdoll? _activeRagdoll;

    [Configured]
    private CashSpawner? _cashSpawner;

    [Configured]
    private Material? _deadMaterial;

    [Configured]
    private Renderer[] _renderers = [];

    [Configured]
    private float _force = 20f;

    private DamagableChecker? _damagableChecker;
    private TargetPointerView? _targetPointerView;
    private Collider? _collider;
    private Rigidbody[]? _limbs;
    private Vector3 _pushDirection;
    private int _pushFrame;

    /// <summary>Raised once when the enemy dies, after everything else of the death (from whatever dealt the hit).</summary>
    public event Action? OnDie;

    public EnemyState State { get; private set; } = EnemyState.Alive;

    public bool Damagable => _damagableChecker != null && _damagableChecker.Damagable;

    public ActiveRagdoll? ActiveRagdoll => _activeRagdoll;

    public TargetPointerView? TargetPointerView => _targetPointerView;

    public void TakeDamage(Transform from)
    {
        if (State != EnemyState.Alive)
        {
            return;
        }

        Die();
        SFXManager.Instance.Play("enemy.take_damage", true);
        _pushDirection = GameMath.NormalizedOrZero(Transform.Position - from.Position);
        _pushFrame = Time.FrameCount + 1;
    }

    /// <summary>Kills the enemy without a push.</summary>
    public void Die()
    {
        if (State == EnemyState.Dead)
        {
            return;
        }

        State = EnemyState.Dead;
        SFXManager.Instance.Play("enemy.death", true);
        VibroManager.Instance.Call(VibroType.ImpactHeavy);
        if (_collider != null)
        {
            _collider.Enabled = false;
        }

        _activeRagdoll?.SetDead();
        _targetPointerView?.Hide();
        if (_deadMaterial != null)
        {
            foreach (var r in _renderers)
            {
                if (r == null)
                {
                    continue;
                }

                // the renderer keeps its slot count; every slot turns dead
                for (var i = 0; i < r.MaterialCount; i++)
                {
                    r.SetSharedMaterial(i, _deadMaterial);
                }
            }
        }

        var manager = LevelManager.Instance;
        if (manager?.Player != null)
        {
            _cashSpawner?.SpawnCash(manager.Player.Transform);
        }

        if (manager != null)
        {
            manager.KilledEnemies += 1;
            manager.CameraController.Shake(1f);
        }

        _onDie.Invoke();
        OnDie?.Invoke();
    }

    /// <summary>Throws every limb up and along <paramref name="direction"/> (away from a hit, the frame after it, when the ragdoll is limp).</summary>
    public void Push(Vector3 direction)
    {
        direction.Y = 0f;
        if (_activeRagdoll == null)
        {
            return;
        }

        _limbs ??= _activeRagdoll.GetComponentsInChildren<Rigidbody>(true);
        var impulse = _force * new Vector3(direction.X, 1f, direction.Z);
        foreach (var rb in _limbs)
        {
            rb.AddForce(impulse, ForceMode.Impulse);
        }
    }

    protected override void OnCreate()
    {
        _damagableChecker = GetComponent<DamagableChecker>();
        _collider = GetComponent<Collider>();
    }

    // the frame after the hit, where the routines of the frame run
    protected override void OnLateUpdate()
    {
        if (_pushFrame != 0 && Time.FrameCount >= _pushFrame)
        {
            _pushFrame = 0;
            Push(_pushDirection);
        }
    }

    protected override void OnStart()
    {
        // the limbs are found now, not at the death
        _limbs = _activeRagdoll?.GetComponentsInChildren<Rigidbody>(true);
        _targetPointerView = LevelManager.Instance?.UI.SpawnEnemyPointerView();
        _targetPointerView?.Setup(Transform);
    }
}
