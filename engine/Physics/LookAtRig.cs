using System.Numerics;

namespace Engine;

/// <summary>
/// Turns a bone from its pose towards looking at <see cref="Target"/>, blended by <see cref="Weight"/> (0 = the pose,
/// 1 = fully aimed). With an <see cref="ActiveRagdoll"/> on this object or above, the chosen <see cref="Bone"/> of its
/// pose turns and the limbs below it follow; otherwise <see cref="BoneTransform"/> (or this object) turns itself.
/// </summary>
public sealed class LookAtRig : Component
{
    [Configured]
    private Transform? _target;

    [Configured, Range(0, 1)]
    private float _weight;

    [Configured]
    private HumanBone _bone = HumanBone.Torso;

    [Configured]
    private Transform? _boneTransform;

    [Configured]
    private Vector3 _aimAxis = Vector3.UnitZ;

    private ActiveRagdoll? _ragdoll;
    private Quaternion _restLocal = Quaternion.Identity;
    private bool _restTaken;

    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>How far the bone turns towards the target, clamped to 0..1.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _weight;
    }

    /// <summary>The ragdoll bone that turns (the upper body by default).</summary>
    public HumanBone Bone
    {
        get => _bone;
        set => _bone = value;
    }

    /// <summary>The transform that turns when there is no ragdoll; null turns this object.</summary>
    public Transform? BoneTransform
    {
        get => _boneTransform;
        set
        {
            _boneTransform = value;
            _restTaken = false;
        }
    }

    /// <summary>The bone's local axis that is brought to point at the target (forward by default).</summary>
    public Vector3 AimAxis
    {
        get => _aimAxis;
        set => _aimAxis = value.LengthSquared() > 1e-8f && float.IsFinite(value.X + value.Y + value.Z) ? Vector3.Normalize(value) : _aimAxis;
    }

    protected override void OnCreate() => _ragdoll = GetComponentInParent<ActiveRagdoll>(true) ?? GetComponentInChildren<ActiveRagdoll>(true);

    protected override void OnDisable()
    {
        _ragdoll?.SetPoseOverride(_bone, Quaternion.Identity, 0f);
        if (_ragdoll == null && _restTaken)
        {
            BoneTarget().LocalRotation = _restLocal;
        }
    }

    protected override void OnLateUpdate()
    {
        if (_ragdoll != null)
        {
            var bone = _ragdoll.GetBone(_bone);
            if (bone != null)
            {
                var pose = _ragdoll.GetPoseRotation(_bone);
                _ragdoll.SetPoseOverride(_bone, Aim(pose, bone.Position), _target == null ? 0f : Math.Clamp(_weight, 0f, 1f));
                return;
            }
        }

        var t = BoneTarget();
        if (!_restTaken)
        {
            _restLocal = t.LocalRotation;
            _restTaken = true;
        }

        t.LocalRotation = _restLocal;
        if (_target != null && _weight > 0f)
        {
            var rest = t.Rotation;
            t.Rotation = Quaternion.Slerp(rest, Aim(rest, t.Position), Math.Min(_weight, 1f));
        }
    }

    private Transform BoneTarget() => _boneTransform ?? Transform;

    /// <summary>The pose rotation turned the shortest way so that the aim axis points at the target.</summary>
    private Quaternion Aim(Quaternion pose, Vector3 from)
    {
        if (_target == null)
        {
            return pose;
        }

        var to = _target.Position - from;
        if (to.LengthSquared() < 1e-10f)
        {
            return pose;
        }

        var aim = _aimAxis.LengthSquared() > 1e-8f ? Vector3.Normalize(_aimAxis) : Vector3.UnitZ;
        var current = Vector3.Normalize(Vector3.Transform(aim, pose));
        var wanted = Vector3.Normalize(to);
        var dot = Math.Clamp(Vector3.Dot(current, wanted), -1f, 1f);
        var axis = Vector3.Cross(current, wanted);
        if (axis.LengthSquared() < 1e-12f)
        {
            if (dot > 0f)
            {
                return pose;
            }

            // opposite: turn half a circle about the pose's up
            axis = Vector3.Transform(Vector3.UnitY, pose);
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
        return Quaternion.Normalize(turn * pose);
    }
}
