using System.Numerics;
using AppCore;
using Engine;

namespace Game;

/// <summary>
/// One banknote: tossed out by a physics impulse, it tumbles for about a second of game time, then flies in a
/// straight line to its target's current position (following it as it moves) and adds 10 to the wallet on arrival.
/// </summary>
/// <remarks>
/// Notes live on their own physics layer, <see cref="MoneyLayer"/>, which touches only the ground and the walls and
/// which the laser sight looks through, so cash never changes how a run plays.
/// </remarks>
public class CashModel : Component
{
    /// <summary>The "Money" layer of the game's physics settings.</summary>
    public const int MoneyLayer = 14;

    /// <summary>What one note adds to the wallet.</summary>
    public const int Value = 10;

    [Configured]
    private float _movingSpeed = 3f;

    private Rigidbody? _rb;
    private Collider? _collider;
    private Transform? _target;
    private bool _tumbling;
    private int _tossFrame;
    private double _flyAt;
    private Vector3 _start;
    private Vector3 _end;
    private float _progress;

    /// <summary>True once the note has stopped tumbling and flies to its target.</summary>
    public bool IsFlying { get; private set; }

    /// <summary>The spawner the note goes back to once it has paid, or null to be destroyed then.</summary>
    internal CashSpawner? Owner { get; set; }

    /// <summary>Tosses the note with an impulse of <paramref name="forceStrenght"/>; it flies to <paramref name="target"/> after its tumble.</summary>
    public void StartAnim(Transform target, float forceStrenght)
    {
        SFXManager.Instance.Play("money.drop", true);
        _target = target;
        IsFlying = false;
        if (_collider != null)
        {
            _collider.Enabled = true;
        }

        if (_rb != null)
        {
            _rb.IsKinematic = false;
            _rb.Velocity = Vector3.Zero;
            _rb.AngularVelocity = Vector3.Zero;
            _rb.AddForce(RandomDirection() * forceStrenght, ForceMode.Impulse);
        }

        // game time: slow motion stretches the tumble; it lasts at least into the next frame
        _flyAt = Runtime.Current.Clock.Time + Rng.Range(0.8f, 1.2f);
        _tossFrame = Time.FrameCount;
        _tumbling = true;
    }

    protected override void OnCreate()
    {
        _rb = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
    }

    // after the frame's updates, where a routine would go on
    protected override void OnLateUpdate()
    {
        if (_target == null)
        {
            return;
        }

        if (_tumbling)
        {
            if (Time.FrameCount > _tossFrame && Runtime.Current.Clock.Time + 1e-6 >= _flyAt)
            {
                StartFlight();
            }

            return;
        }

        _progress += Time.DeltaTime * _movingSpeed;
        if (_progress >= 1f)
        {
            Pay();
            return;
        }

        // a target that went away leaves the note heading for where it was last seen
        if (_target.SceneObject.IsAlive)
        {
            _end = _target.Position;
        }

        Transform.Position = _start + ((_end - _start) * _progress);
    }

    private void StartFlight()
    {
        _tumbling = false;
        SFXManager.Instance.Play("money.fly", true);
        if (_rb != null)
        {
            _rb.IsKinematic = true;
        }

        if (_collider != null)
        {
            _collider.Enabled = false;
        }

        IsFlying = true;
        _start = Transform.Position;
        _progress = 0f;
        _end = _target!.Position;
    }

    private void Pay()
    {
        MoneyObserverManager.Instance?.AddMoney(Value);
        SFXManager.Instance.Play("money.collect", true);
        VibroManager.Instance.Call(VibroType.Selection);
        _target = null;
        IsFlying = false;
        if (Owner != null)
        {
            Owner.Return(this);
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    private static Vector3 RandomDirection()
    {
        while (true)
        {
            var v = Rng.InsideUnitSphere;
            var len = v.Length();
            if (len > 1e-3f)
            {
                return v / len;
            }
        }
    }
}
