using System.Numerics;
using Engine;
using QuickPrototyping.Extensions;
using QuickPrototyping.Pooling;

namespace Game;

/// <summary>
/// A pooled projectile: flies straight at a constant speed, explodes once on contact and goes back to its pool five
/// seconds (real time) after its last launch or explosion.
/// </summary>
public class Projectile : Component
{
    public const float ReturnDelay = 5f;

    [Configured]
    private ConfiguredEvent _onStartFly = new();

    [Configured]
    private ConfiguredEvent _onExploded = new();

    [Configured]
    private SceneObject? _visualModel;

    [Configured, Range(0, 1e4)]
    protected float _velocity = 15f;

    private CustomPooledObject? _pooledObject;
    private Tween _returnToPoolDelayTween;
    private Rigidbody? _rigidbody;
    private Collider? _collider;
    private bool _exploded;
    private Vector3 _currentVelocity;
    private Action? _returnToPool;

    public bool IsExploded => _exploded;

    public Vector3 CurrentVelocity => _currentVelocity;

    /// <summary>Launches the projectile along <paramref name="direction"/> (a unit vector) from where the pool placed it.</summary>
    public void Setup(Vector3 direction)
    {
        if (_rigidbody != null)
        {
            _rigidbody.IsKinematic = false;
        }

        if (_collider != null)
        {
            _collider.Enabled = true;
        }

        _visualModel?.SetActive(true);
        _currentVelocity = direction * _velocity;
        Transform.Rotation = GameMath.FromToRotation(Vector3.UnitX, GameMath.NormalizedOrZero(direction) is var d && d != Vector3.Zero ? d : Vector3.UnitX);
        ReturnToPoolWithDelay();
        _exploded = false;
        _onStartFly.Invoke();
    }

    public void Explosion()
    {
        if (_exploded)
        {
            return;
        }

        if (_rigidbody != null)
        {
            _rigidbody.IsKinematic = true;
        }

        if (_collider != null)
        {
            _collider.Enabled = false;
        }

        _visualModel?.SetActive(false);
        ReturnToPoolWithDelay();
        _exploded = true;
        OnExploded();
        _onExploded.Invoke();
    }

    protected override void OnCreate()
    {
        _pooledObject = GetComponent<CustomPooledObject>();
        _rigidbody = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
        _returnToPool = ReturnToPool;
    }

    protected override void OnFixedUpdate()
    {
        if (_rigidbody != null)
        {
            _rigidbody.Velocity = _currentVelocity;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        TriggerEnter(other);
        if (!other.IsTrigger)
        {
            Explosion();
        }
    }

    /// <summary>Called for every trigger contact before the solid-contact rule; empty here.</summary>
    protected virtual void TriggerEnter(Collider other)
    {
    }

    /// <summary>Called once by the explosion, before the exploded event; empty here.</summary>
    protected virtual void OnExploded()
    {
    }

    private void ReturnToPoolWithDelay()
    {
        _returnToPoolDelayTween.KillIfActiveAndPlaying();
        _returnToPoolDelayTween = Tweens.DelayedCall(ReturnDelay, _returnToPool!, realTime: true).SetTarget(this);
    }

    private void ReturnToPool()
    {
        if (_pooledObject != null)
        {
            _pooledObject.Return();
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }
}
