using System.Collections;
using System.Numerics;
using AppCore;
using Engine;

namespace Game;

/// <summary>The ragdoll gunman: fires on the HUD's shoot control, takes hits, dies and is teleported back by respawns.</summary>
public class Player : Component
{
    [Configured]
    private Transform? _cameraTarget;

    [Configured]
    private LazerSight? _lazerSight;

    [Configured]
    private ConfiguredEvent _onShootEvent = new();

    [Configured]
    private ConfiguredEvent _onDieEvent = new();

    [Configured]
    private Transform? _shootPoint;

    [Configured]
    private Transform? _banditRoot;

    [Configured]
    private Collider? _characterCollider;

    [Configured]
    private ActiveRagdoll? _activeRagdoll;

    [Configured]
    private TrailRenderer? _trail;

    [Configured, Range(1, 1_000_000)]
    private int _maxHP = 3;

    // how long a teleport keeps the ragdoll off, on game time
    private const float RagdollOffSeconds = 0.1f;

    private RoutineHandle? _ragdollBack;
    private int _ragdollOffFrame = -1;
    private double _ragdollBackAt;
    private HPView? _hpView;
    /// <summary>
    /// Stays 0 until OnCreate copies _maxHP into it, so IsDead reads true before then.
    /// </summary>
    private int _currentHP;

    /// <summary>Raised at the end of every teleport (respawns).</summary>
    public event Action? OnRespawn;

    /// <summary>
    /// Raised by every hit once its hit points, bar, shake, sound and haptic are done and before a last hit's death
    /// (from the physics step's contact, or whoever called <see cref="TakeDamage"/>); <see cref="CurrentHP"/> is the
    /// count after the hit.
    /// </summary>
    public event Action? OnHit;

    /// <summary>
    /// Null until OnCreate has run, despite the non-nullable type; NextRecoil checks for that.
    /// </summary>
    public PlayerMovement Movement { get; private set; } = null!;

    public PlayerWeapon Weapon { get; private set; } = null!;

    public Transform CameraTarget => _cameraTarget ?? Transform;

    public LazerSight? LazerSight => _lazerSight;

    public Transform? ShootPoint => _shootPoint;

    /// <summary>The recoil impulse the next shot would give (what the recoil indicator shows); zero without a muzzle.</summary>
    public Vector3 NextRecoil => _shootPoint != null && Movement != null ? Movement.RecoilImpulse(_shootPoint.Position) : Vector3.Zero;

    public int CurrentHP => _currentHP;

    public int MaxHP => _maxHP;

    /// <summary>True once the hit points ran out.</summary>
    public bool IsDead => _currentHP <= 0;

    public HPView? HPView => _hpView;

    public void TeleportTo(Vector3 position)
    {
        SwitchRagdollOffForAMoment();
        Transform.Position = position;
        Movement.ResetVelocity();
        _trail?.Clear();
        OnRespawn?.Invoke();
    }

    public void TakeDamage(Transform from)
    {
        _currentHP -= 1;
        var p = _maxHP == 0 ? 0f : (float)_currentHP / _maxHP;
        p = p < 0f ? 0f : MathF.Min(p, 1f);
        _hpView?.SetHPPercent(p);
        var manager = LevelManager.Instance;
        manager?.CameraController.Shake(1.5f);
        SFXManager.Instance.Play("player.take_damage", true);
        VibroManager.Instance.Call(VibroType.ImpactRigid);
        OnHit?.Invoke();
        if (_currentHP <= 0)
        {
            Die();
            var d = GameMath.NormalizedOrZero(Transform.Position - from.Position);
            StartRoutine(ForceWithDelay(d));
        }

        Movement.AddMovementForce(from.Position, 0.25f);
    }

    protected override void OnCreate()
    {
        _currentHP = _maxHP;
        Movement = GetComponent<PlayerMovement>()!;
        Weapon = GetComponent<PlayerWeapon>()!;
        var manager = LevelManager.Instance;
        if (manager != null)
        {
            manager.UI.OnShootButtonPress += Shoot;
            _hpView = manager.UI.SpawnHPView();
            if (_hpView != null)
            {
                _hpView.Setup(Transform);
                _hpView.SceneObject.SetActive(false);
            }
        }

        // the children are not switched on yet while the root is created: look at their own switches
        foreach (var part in GetComponentsInChildren<PlayerBodyPart>(true))
        {
            // Parts switched off at this moment are not subscribed, and switching one on later
            // does not make it pass damage on to the player.
            if (IsSwitchedOnUpTo(part.Transform, Transform))
            {
                part.OnTakeDamage += TakeDamage;
            }
        }

        if (_lazerSight != null)
        {
            _lazerSight.OnSelectSlowMotionTrigger += EnableSlowMotion;
            _lazerSight.OnDeselectSlowMotionTrigger += DisableSlowMotion;
            _lazerSight.OnSelectDamagableObject += EnableSlowMotion;
            _lazerSight.OnDeselectDamagableObject += DisableSlowMotion;
        }
    }

    protected override void OnStart() => _ragdollBack = StartRoutine(RagdollBackAfterTeleports());

    /// <summary>
    /// Walks up from the part and stops below the root, whose own switch is not examined. A part
    /// that is on under a parent that is off gives false.
    /// </summary>
    private static bool IsSwitchedOnUpTo(Transform t, Transform root)
    {
        for (var p = t; p != null && p != root; p = p.Parent)
        {
            if (!p.SceneObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A press outside the Gameplay stage, with a weapon that cannot shoot or without a muzzle,
    /// returns before recoil, sound or projectile.
    /// </summary>
    private void Shoot()
    {
        var manager = LevelManager.Instance;
        if (manager == null || manager.Stage != LevelManager.LevelStage.Gameplay || !Weapon.CanShoot || _shootPoint == null)
        {
            return;
        }

        Movement.AddMovementForce(_shootPoint.Position, 1f);
        Movement.AddRotateForce(_shootPoint);
        Weapon.SpawnProjectile(_shootPoint);
        SFXManager.Instance.Play("player.shot", true);
        SFXManager.Instance.Play("player.spin", true);
        VibroManager.Instance.Call(VibroType.ImpactSoft);
        manager.CameraController.Shake(1.5f);
        _onShootEvent.Invoke();
    }

    private void EnableSlowMotion() => LevelManager.Instance?.SlowMotionController.Enable(0.08f);

    private void DisableSlowMotion()
    {
        // losing a slow-motion zone while a target is still in sight keeps time slowed
        if (_lazerSight != null && _lazerSight.DamagableObjectInSight)
        {
            return;
        }

        LevelManager.Instance?.SlowMotionController.Disable();
    }

    private void Die()
    {
        if (_characterCollider != null)
        {
            _characterCollider.Enabled = false;
        }

        _activeRagdoll?.SetDead();
        SwitchSightOff();
        SFXManager.Instance.Play("player.death", true);
        _banditRoot?.SetParent(null, true);
        LevelManager.Instance?.Lose();
        _onDieEvent.Invoke();
    }

    /// <summary>
    /// The dropped launcher aims at nothing: its beam would go on sweeping the lose page. A switched-off sight drops
    /// no selection, so the slow motion its selection holds is let go here.
    /// </summary>
    private void SwitchSightOff()
    {
        if (_lazerSight == null)
        {
            return;
        }

        var slowed = _lazerSight.DamagableObjectInSight || _lazerSight.SelectedSlowMotionTrigger != null;
        _lazerSight.SceneObject.SetActive(false);
        if (slowed)
        {
            LevelManager.Instance?.SlowMotionController.Disable();
        }
    }

    private IEnumerator ForceWithDelay(Vector3 direction)
    {
        // The impulse comes a frame after Die has called SetDead on the ragdoll, and goes to each
        // of its bodies.
        yield return null;
        if (_activeRagdoll == null)
        {
            yield break;
        }

        foreach (var rb in _activeRagdoll.Bodies)
        {
            rb.AddForce(direction * 20f, ForceMode.Impulse);
        }
    }

    private void SwitchRagdollOffForAMoment()
    {
        // switching the object off stops its routines: the next teleport starts it again
        if (_ragdollBack is not { IsRunning: true })
        {
            _ragdollBack = StartRoutine(RagdollBackAfterTeleports());
            if (!_ragdollBack.IsRunning)
            {
                return; // an inactive player starts no routine and keeps his ragdoll as it is
            }
        }

        var clock = Runtime.Current.Clock;
        _ragdollOffFrame = clock.FrameCount;
        _ragdollBackAt = clock.Time + RagdollOffSeconds;
        if (_activeRagdoll != null)
        {
            _activeRagdoll.Enabled = false;
        }
    }

    /// <summary>
    /// Switches the ragdoll back on once the latest teleport's moment is over, on the frame and at the point of the
    /// frame where a routine waiting <see cref="RagdollOffSeconds"/> would: one routine for the player's life, where a
    /// routine per teleport made a handle, an iterator and a wait at every respawn in play.
    /// </summary>
    private IEnumerator RagdollBackAfterTeleports()
    {
        while (true)
        {
            var clock = Runtime.Current.Clock;
            if (_ragdollOffFrame >= 0 && clock.FrameCount > _ragdollOffFrame && clock.Time + 1e-6 >= _ragdollBackAt)
            {
                _ragdollOffFrame = -1;
                if (_activeRagdoll != null)
                {
                    _activeRagdoll.Enabled = true;
                }
            }

            yield return null;
        }
    }
}
