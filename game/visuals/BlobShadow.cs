using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A soft dark blob on the ground right below its caster, so height and landing spot can be judged: it lies flat on
/// the first ground under the caster, shrinks as the caster rises and is gone when no ground is below (over a gap)
/// or the ground is further down than it reaches. Put it on a child object with a flattened, transparent mesh.
/// </summary>
public class BlobShadow : Component
{
    private const int IgnoreRaycastMask = ~(1 << 2);

    [Configured]
    private Transform? _caster;

    [Configured]
    private float _size = 1f;

    [Configured]
    private float _reach = 40f;

    [Configured]
    private float _lift = 0.1f;

    // room for every platform a ray down the course can pass: a list growing at its first hits would allocate in play
    private readonly List<RaycastHit> _hits = new(32);

    // the blob lies only on solid platforms: the ray, which starts inside its caster, skips every other collider
    private static readonly Func<Collider, bool> SolidPlatform = static c => !c.IsTrigger && PlayerMovement.IsPlatform(c);

    /// <summary>True while the blob lies on ground.</summary>
    public bool IsShown { get; private set; }

    protected override void OnLateUpdate()
    {
        var caster = _caster ?? Transform.Parent;
        if (caster == null)
        {
            return;
        }

        var from = caster.Position;
        Physics.RaycastAll(from, -Vector3.UnitY, _hits, _reach, IgnoreRaycastMask, SolidPlatform);
        var best = float.PositiveInfinity;
        var point = Vector3.Zero;
        for (var i = 0; i < _hits.Count; i++)
        {
            var h = _hits[i];
            var tag = h.Collider.SceneObject.Tag;
            if (!h.Collider.IsTrigger && (tag == PlayerMovement.PlatformTag || h.Collider.AttachedRigidbody?.SceneObject.Tag == PlayerMovement.PlatformTag) && h.Distance < best)
            {
                best = h.Distance;
                point = h.Point;
            }
        }

        IsShown = best < float.PositiveInfinity;
        if (!IsShown)
        {
            Transform.LocalScale = Vector3.Zero;
            return;
        }

        // full size close to the ground, a third of it at the end of the reach
        var k = 1f - (0.66f * Math.Clamp(best / _reach, 0f, 1f));
        var s = _size * k;
        Transform.Position = new Vector3(from.X, point.Y + _lift, from.Z);
        Transform.Rotation = Quaternion.Identity;
        var parentScale = caster == Transform.Parent ? caster.LossyScale : Vector3.One;
        Transform.LocalScale = new Vector3(s / SafeScale(parentScale.X), 0.02f / SafeScale(parentScale.Y), s * 0.8f / SafeScale(parentScale.Z));
    }

    private static float SafeScale(float s) => MathF.Abs(s) < 1e-4f ? 1f : s;
}
