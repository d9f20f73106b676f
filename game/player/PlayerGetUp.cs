using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Stands the gunman up when he has come to rest on the ground, so that a landing never leaves him lying in a pose
/// whose every shot kicks him backwards: once grounded and slow for a moment, the body turns back upright, where the
/// launcher points down and behind and the next shot hops him on. In the air the body spins freely.
/// </summary>
public class PlayerGetUp : Component
{
    [Configured]
    private float _restDelay = 0.2f;

    [Configured]
    private float _restSpeed = 1.5f;

    [Configured]
    private float _turnRate = 6f;

    [Configured]
    private float _maxTurnSpeed = 5f;

    private PlayerMovement? _movement;
    private Rigidbody? _rb;
    private float _restingFor;

    /// <summary>True while the body is being turned upright.</summary>
    public bool IsGettingUp { get; private set; }

    /// <summary>The body's turn from upright about the depth axis, in radians (−π..π; positive is anticlockwise).</summary>
    public static float Tilt(Quaternion rotation)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return MathF.Atan2(-up.X, up.Y);
    }

    protected override void OnCreate()
    {
        _movement = GetComponent<PlayerMovement>();
        _rb = GetComponent<Rigidbody>();
    }

    protected override void OnFixedUpdate()
    {
        if (_movement == null || _rb == null || _rb.IsKinematic)
        {
            return;
        }

        var v = _rb.Velocity;
        var resting = _movement.IsGrounded && new Vector2(v.X, v.Y).Length() < _restSpeed;
        _restingFor = resting ? _restingFor + Time.FixedDeltaTime : 0f;
        IsGettingUp = _restingFor >= _restDelay;
        if (!IsGettingUp)
        {
            return;
        }

        var tilt = Tilt(_rb.Rotation);
        var w = Math.Clamp(-tilt * _turnRate, -_maxTurnSpeed, _maxTurnSpeed);
        _rb.AngularVelocity = new Vector3(0f, 0f, w);
    }
}
