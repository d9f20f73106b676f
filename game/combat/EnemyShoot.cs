using System.Collections;
using System.Numerics;
using AppCore;
using Engine;
using QuickPrototyping.Extensions;
using QuickPrototyping.Pooling;

namespace Game;

/// <summary>
/// The enemy's gun: while the enemy is on screen it turns towards the player (the look-at weight tweened in and out
/// over half a second) and fires a burst of <c>_shootCount</c> bullets every 3 s of game time, the first 3 s after it
/// came into view. Bullets come from the level's pool and start on the play plane (z = 0) at the muzzle's last
/// placement. A win or a loss stops the burst routine; death ends everything.
/// </summary>
public class EnemyShoot : Component
{
    private const float LookAtFadeDuration = 0.5f;
    private static readonly WaitSeconds BurstInterval = new(3f);
    private static readonly WaitSeconds ShotInterval = new(0.15f);

    [Configured]
    private int _shootCount = 1;

    [Configured]
    private Transform? _shootPoint;

    [Configured]
    private LookAtRig? _lookAtSolver;

    // raised for every bullet fired (the muzzle flash), and when aiming starts and stops (the aim pose)
    [Configured]
    private ConfiguredEvent _onShoot = new();

    [Configured]
    private ConfiguredEvent _onStartShoot = new();

    [Configured]
    private ConfiguredEvent _onStopShoot = new();

    private RoutineHandle? _shootRoutine;
    private RoutineHandle? _shootHandle;
    private Burst? _burst;
    private Tween _lookAtWeightTween;
    private Vector3 _shootPointPos;
    private Quaternion _shootPointRot = Quaternion.Identity;
    private bool _isShooting;
    private bool _isDie;
    private Action? _clearLookAtTarget;

    public bool IsShooting => _isShooting;

    public bool IsDie => _isDie;

    public LookAtRig? LookAtSolver => _lookAtSolver;

    private CustomPool? _booletsPool => LevelManager.Instance?.BooletsPool;

    public void StartShoot(Player player)
    {
        StopShoot();
        // one handle and one burst for every start: a gunman starts and stops as the player comes and goes
        _burst ??= new Burst(this);
        _burst.Begin(player);
        _shootRoutine = StartRoutine(_burst, _shootHandle);
        _shootHandle = _shootRoutine;
        SFXManager.Instance.Play("enemy.aiming", true);
        _onStartShoot.Invoke();
        if (_lookAtSolver == null)
        {
            return;
        }

        _lookAtSolver.Target = player.Transform;

        // the fade-out that StopShoot just started dies here unfinished, so it never clears the new target
        _lookAtWeightTween.KillIfActiveAndPlaying(false);
        _lookAtWeightTween = Tweens.To(_lookAtSolver, static s => s.Weight, static (s, v) => s.Weight = v, 1f, LookAtFadeDuration).SetTarget(this);
    }

    public void StopShoot()
    {
        _shootRoutine?.Stop();
        _shootRoutine = null;
        _onStopShoot.Invoke();
        if (_lookAtSolver == null)
        {
            return;
        }

        _lookAtWeightTween.KillIfActiveAndPlaying(false);
        _lookAtWeightTween = Tweens.To(_lookAtSolver, static s => s.Weight, static (s, v) => s.Weight = v, 0f, LookAtFadeDuration)
            .OnComplete(_clearLookAtTarget ??= ClearLookAtTarget)
            .SetTarget(this);
    }

    /// <summary>The burst routine: wait 3 s, fire the burst 0.15 s apart, again and again until stopped.</summary>
    public IEnumerator ShootWithInterval(Player player)
    {
        var burst = new Burst(this);
        burst.Begin(player);
        return burst;
    }

    // the routine of ShootWithInterval as a reusable object: the waits and shots of
    // while (true) { wait 3 s; for each of the burst's shots { shoot; wait 0.15 s } }
    private sealed class Burst(EnemyShoot owner) : IEnumerator
    {
        private Player? _player;
        private int _shots = -1;

        public object? Current { get; private set; }

        public void Begin(Player player)
        {
            _player = player;
            _shots = -1;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_shots >= 0 && _shots < owner._shootCount)
            {
                owner.Shoot(_player!);
                _shots++;
                Current = ShotInterval;
                return true;
            }

            _shots = 0;
            Current = BurstInterval;
            return true;
        }

        public void Reset() => _shots = -1;
    }

    public void Shoot(Player player)
    {
        var bullet = _booletsPool?.Get<Projectile>(_shootPointPos, _shootPointRot);
        if (bullet == null)
        {
            return;
        }

        SFXManager.Instance.Play("enemy.shoot", true);
        SFXManager.Instance.Play("enemy.shell", true);
        VibroManager.Instance.Call(VibroType.ImpactLight);
        bullet.Transform.LookAt(player.Transform);
        bullet.Setup(bullet.Transform.Forward);
        _onShoot.Invoke();
    }

    public void OnEnemieDie()
    {
        _isDie = true;
        if (_lookAtSolver != null)
        {
            _lookAtSolver.Enabled = false;
        }

        StopShoot();
    }

    public void OnLevelStageChanged()
    {
        if (LevelManager.Instance?.Stage is LevelManager.LevelStage.Win or LevelManager.LevelStage.Lose)
        {
            StopShoot();
        }
    }

    protected override void OnCreate()
    {
        var enemy = GetComponent<Enemy>();
        if (enemy != null)
        {
            enemy.OnDie += OnEnemieDie;
        }
    }

    protected override void OnStart()
    {
        var manager = LevelManager.Instance;
        if (manager != null)
        {
            manager.OnStageChanged += OnLevelStageChanged;
        }
    }

    protected override void OnUpdate()
    {
        if (_isDie)
        {
            return;
        }

        if (_shootPoint != null)
        {
            var p = _shootPoint.Position;
            _shootPointPos = new Vector3(p.X, p.Y, 0f);
            _shootPointRot = _shootPoint.Rotation;
        }

        if (Transform.IsOnScreen(Camera.Main))
        {
            var player = LevelManager.Instance?.Player;
            if (!_isShooting && player != null)
            {
                _isShooting = true;
                StartShoot(player);
            }
        }
        else if (_isShooting)
        {
            _isShooting = false;
            StopShoot();
        }
    }

    private void ClearLookAtTarget()
    {
        if (_lookAtSolver != null)
        {
            _lookAtSolver.Target = null;
        }
    }
}
