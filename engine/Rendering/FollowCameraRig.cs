using System.Numerics;

namespace Engine;

/// <summary>
/// Drives a camera (its own object's, or else the main camera) to follow a target at the follow stage's offset,
/// with damping, a fixed look direction and the noise stage's shake. When its object is switched on the camera
/// blends over <see cref="BlendTime"/> from the view it had to the rig's view. If several rigs are on, the one
/// switched on last drives its camera.
/// </summary>
public sealed class FollowCameraRig : Component
{
    [Configured]
    private Camera? _camera;

    [Configured]
    private Transform? _followTarget;

    [Configured]
    private bool _ignoreTimeScale;

    [Configured, Range(0, 3600)]
    private float _blendTime = 0.8f;

    private static readonly Vector3 NoisePhaseA = new(0.0f, 1.7f, 3.1f);
    private static readonly Vector3 NoisePhaseB = new(2.3f, 4.9f, 0.6f);
    private static readonly Vector3 NoisePhaseC = new(5.2f, 0.4f, 2.8f);

    [Configured]
    private Vector3 _lookDirection = Vector3.UnitZ;

    [Configured]
    private CameraFollowStage _follow = new();

    [Configured]
    private CameraNoiseStage _noise = new();

    private Vector3 _followPosition;
    private Vector3 _blendFromPosition;
    private Quaternion _blendFromRotation = Quaternion.Identity;
    private float _blendElapsed;
    private bool _blending;
    private bool _placed;
    private float _noiseTime;

    public CameraFollowStage Follow => _follow;

    public CameraNoiseStage Noise => _noise;

    /// <summary>The camera to drive; null drives the camera on the rig's object, else the main camera.</summary>
    public Camera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    public Transform? FollowTarget
    {
        get => _followTarget;
        set => _followTarget = value;
    }

    /// <summary>The direction the camera looks in, whatever the target does.</summary>
    public Vector3 LookDirection
    {
        get => _lookDirection;
        set
        {
            if (MathUtil.IsFinite(value) && value.LengthSquared() > 1e-10f)
            {
                _lookDirection = Vector3.Normalize(value);
            }
        }
    }

    /// <summary>Seconds of the blend from the previous view when the rig is switched on; 0 cuts.</summary>
    public float BlendTime
    {
        get => _blendTime;
        set => _blendTime = value;
    }

    /// <summary>Follow, shake and blend on real time instead of game time (unaffected by slow motion).</summary>
    public bool IgnoreTimeScale
    {
        get => _ignoreTimeScale;
        set => _ignoreTimeScale = value;
    }

    /// <summary>True while the camera is still blending in from its previous view.</summary>
    public bool IsBlending => _blending;

    /// <summary>The camera this rig drives now, or null.</summary>
    public Camera? DrivenCamera => Camera ?? GetComponent<Camera>() ?? Engine.Camera.Main;

    /// <summary>Puts the camera at the target's offset at once, dropping damping lag and any blend.</summary>
    public void SnapToTarget()
    {
        _followPosition = WantedPosition();
        _placed = true;
        _blending = false;
        Apply(0f);
    }

    protected override void OnEnable()
    {
        Runtime.Current.Rendering.Add(this);
        _placed = false;
        var cam = DrivenCamera;
        _blending = cam != null && BlendTime > 0f;
        _blendElapsed = 0f;
        if (cam != null)
        {
            _blendFromPosition = cam.Transform.Position;
            _blendFromRotation = cam.Transform.Rotation;
        }
    }

    protected override void OnDisable() => Runtime.Current.Rendering.Remove(this);

    protected override void OnLateUpdate()
    {
        if (Runtime.Current.Rendering.LiveRig != this)
        {
            return;
        }

        var dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var wanted = WantedPosition();
        if (!_placed)
        {
            _followPosition = wanted;
            _placed = true;
        }
        else
        {
            var d = Follow.Damping;
            _followPosition = new Vector3(
                Damp(_followPosition.X, wanted.X, d.X, dt),
                Damp(_followPosition.Y, wanted.Y, d.Y, dt),
                Damp(_followPosition.Z, wanted.Z, d.Z, dt));
        }

        _noiseTime += dt * Noise.FrequencyGain;
        Apply(dt);
    }

    private Vector3 WantedPosition() =>
        FollowTarget != null ? FollowTarget.Position + Follow.FollowOffset : Transform.Position;

    private void Apply(float dt)
    {
        var cam = DrivenCamera;
        if (cam == null)
        {
            return;
        }

        var rotation = MathUtil.LookRotation(_lookDirection, Vector3.UnitY);
        var position = _followPosition;
        var gain = Noise.AmplitudeGain;
        if (gain != 0f && float.IsFinite(gain))
        {
            var t = _noiseTime * Noise.Frequency * MathF.Tau;
            var p = Smooth(t, NoisePhaseA) * Noise.PositionAmplitude * gain;
            var r = Smooth(t * 0.9f, NoisePhaseB + NoisePhaseC) * Noise.RotationAmplitude * gain * MathUtil.Deg2Rad;
            position += Vector3.Transform(p, rotation);
            rotation = Quaternion.Normalize(rotation * Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z));
        }

        if (_blending)
        {
            _blendElapsed += dt;
            var k = MathUtil.Clamp01(_blendElapsed / BlendTime);
            var s = k * k * (3f - (2f * k));
            position = Vector3.Lerp(_blendFromPosition, position, s);
            rotation = Quaternion.Slerp(_blendFromRotation, rotation, s);
            _blending = k < 1f;
        }

        cam.Transform.Position = position;
        cam.Transform.Rotation = rotation;
    }

    // 1 - e^(-4.6 t/d) closes 99% of the gap in d seconds whatever the frame rate
    private static float Damp(float current, float target, float seconds, float dt) =>
        seconds <= 0f ? target : current + ((target - current) * (1f - MathF.Exp(-4.6f * dt / seconds)));

    // three incommensurate sines per axis: smooth, never periodic in practice, within -1..1 (the highest below
    // three times the base frequency, so a 60 Hz frame rate still samples it smoothly)
    private static Vector3 Smooth(float t, Vector3 phase) => new(
        Wave(t, phase.X),
        Wave(t * 1.13f, phase.Y),
        Wave(t * 0.87f, phase.Z));

    private static float Wave(float t, float phase) =>
        (0.55f * MathF.Sin(t + phase)) + (0.3f * MathF.Sin((t * 1.73f) + (phase * 1.7f))) + (0.15f * MathF.Sin((t * 2.71f) + (phase * 2.9f)));
}
