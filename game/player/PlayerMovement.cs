using System.Numerics;
using Engine;

namespace Game;

/// <summary>The recoil physics of the character: each push replaces the current motion; a ground test under the body.</summary>
public class PlayerMovement : Component
{
    /// <summary>Above <c>_maxHeight</c> an upward recoil stronger than this is cut down to it.</summary>
    public const float CappedUpForce = 7f;
    public const string PlatformTag = "Platform";
    private const int IgnoreRaycastMask = ~(1 << 2);

    /// <summary>Colliders that count as ground: tagged "Platform" themselves or through their rigidbody (for ray filters).</summary>
    public static readonly Func<Collider, bool> IsPlatform = static c => c.SceneObject.Tag == PlatformTag || c.AttachedRigidbody?.SceneObject.Tag == PlatformTag;

    [Configured]
    private float _horizontalForceStrength = 6f;

    [Configured]
    private float _verticalForceStrength = 12f;

    [Configured]
    private float _torqueStrength = 5f;

    [Configured]
    private float _maxHeight = 20f;

    [Configured]
    private float _upStrenght = 5f;

    [Configured]
    private float _whenGroundedUpStrenght = 5f;

    [Configured, Range(0, 1e4)]
    private float _groundedRaycastDistance = 0.5f;

    private readonly List<RaycastHit> _hits = new();
    private Rigidbody? _rb;

    public bool IsGrounded { get; private set; }

    public Vector3 Velocity => _rb?.Velocity ?? Vector3.Zero;

    public Rigidbody? Body => _rb;

    /// <summary>The recoil impulse for a push away from <paramref name="point"/>, before the multiplier.</summary>
    public Vector3 RecoilImpulse(Vector3 point)
    {
        var d = GameMath.NormalizedOrZero(Transform.Position - point);
        var fx = d.X * _horizontalForceStrength;
        var fy = IsGrounded ? _whenGroundedUpStrenght : (d.Y * _verticalForceStrength) + _upStrenght;
        if (Transform.Position.Y > _maxHeight && fy > CappedUpForce)
        {
            fy = CappedUpForce;
        }

        return new Vector3(fx, fy, 0f);
    }

    /// <summary>Pushes the character away from <paramref name="point"/>, replacing its current motion.</summary>
    public void AddMovementForce(Vector3 point, float forceMultiplier)
    {
        if (_rb == null)
        {
            return;
        }

        _rb.IsKinematic = false;
        var impulse = RecoilImpulse(point);
        _rb.Velocity = Vector3.Zero;
        _rb.AddForce(impulse * forceMultiplier, ForceMode.Impulse);
    }

    /// <summary>Spins the character about the depth axis, the way the muzzle points.</summary>
    public void AddRotateForce(Transform shootPoint)
    {
        if (_rb == null)
        {
            return;
        }

        var u = shootPoint.Up;
        _rb.AngularVelocity = Vector3.Zero;
        var s = u.X < 0f ? -1f : 1f;
        _rb.AddTorque(new Vector3(0f, 0f, s * _torqueStrength), ForceMode.Force);
    }

    public void ResetVelocity()
    {
        if (_rb == null)
        {
            return;
        }

        _rb.Velocity = Vector3.Zero;
        _rb.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Runs the downward ground ray now (also done every frame).</summary>
    public void CheckGround()
    {
        // only platforms are cast against: the ray starts inside the player, whose limbs are no ground
        Physics.RaycastAll(Transform.Position, -Vector3.UnitY, _hits, _groundedRaycastDistance, IgnoreRaycastMask, IsPlatform);
        var grounded = false;
        for (var i = 0; i < _hits.Count; i++)
        {
            var c = _hits[i].Collider;
            if (c.SceneObject.Tag == PlatformTag || (c.AttachedRigidbody?.SceneObject.Tag == PlatformTag))
            {
                grounded = true;
                break;
            }
        }

        IsGrounded = grounded;
    }

    protected override void OnCreate()
    {
        _rb = GetComponent<Rigidbody>();
    }

    protected override void OnUpdate() => CheckGround();
}
