using System.Numerics;
using Engine;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>
/// Moves the follow rig's target after the player (with a fraction of the height), slides the framing with the flight
/// direction, switches the follow camera on when play starts, shakes on request and plays the confetti.
/// </summary>
public class CameraController : Component
{
    [Configured]
    private FollowCameraRig? _defaultVC;

    [Configured]
    private Transform? _cameraTarget;

    [Configured]
    private ParticleSystem? _confetiParticle;

    [Configured]
    private float _cameraTargetOffset = 0.5f;

    [Configured, Range(0, 3600)]
    private float _cameraShakeDuraction = 0.2f;

    [Configured]
    private float _forwardHorizontalOffset = -4.5f;

    [Configured]
    private float _backHorizontalOffset = -8f;

    private EDefaultVCOffsetType _defaultVCOffsetType = EDefaultVCOffsetType.Forward;
    private CameraNoiseStage? _cameraNoise;
    private CameraFollowStage? _cameraFollow;
    private Tween _shakeDissableDelayTween;
    private Tween _changeOffsetTween;
    private Action? _endShake;

    /// <summary>The framing the rig's follow offset is set or tweened to.</summary>
    public enum EDefaultVCOffsetType
    {
        Forward = 0,
        Back = 1,
    }

    public EDefaultVCOffsetType OffsetType => _defaultVCOffsetType;

    public FollowCameraRig? DefaultVC => _defaultVC;

    /// <summary>Shakes the camera at <paramref name="intencity"/> for the shake duration of real time; a new shake replaces a running one.</summary>
    public void Shake(float intencity)
    {
        if (_cameraNoise == null)
        {
            return;
        }

        _cameraNoise.AmplitudeGain = intencity;
        _shakeDissableDelayTween.KillIfActiveAndPlaying();
        _shakeDissableDelayTween = Tweens.DelayedCall(_cameraShakeDuraction, _endShake ??= EndShake, realTime: true).SetTarget(this);
    }

    public void PlayConfetiParticle() => _confetiParticle?.Play();

    /// <summary>The follow target's height for a camera target at height <paramref name="y"/>.</summary>
    public float TargetHeight(float y)
    {
        var k = Math.Clamp(_cameraTargetOffset, 0f, 1f);
        return Math.Clamp(y * k, -1f, 30f);
    }

    protected override void OnCreate()
    {
        _cameraNoise = _defaultVC?.Noise;
        _cameraFollow = _defaultVC?.Follow;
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
        var player = LevelManager.Instance?.Player;
        if (player == null || !player.IsAlive)
        {
            return;
        }

        var p = player.CameraTarget.Position;
        if (_cameraTarget != null)
        {
            _cameraTarget.Position = new Vector3(p.X, TargetHeight(p.Y), p.Z);
        }

        var vx = player.Movement.Velocity.X;
        if (vx > 1f)
        {
            SetForwardOffset();
        }
        else if (vx < -1f)
        {
            SetBackOffset();
        }
    }

    private void SetForwardOffset() => ChangeOffset(EDefaultVCOffsetType.Forward, _forwardHorizontalOffset);

    private void SetBackOffset() => ChangeOffset(EDefaultVCOffsetType.Back, _backHorizontalOffset);

    private void ChangeOffset(EDefaultVCOffsetType type, float x)
    {
        if (_defaultVCOffsetType == type)
        {
            return;
        }

        _defaultVCOffsetType = type;
        _changeOffsetTween.KillIfActiveAndPlaying();
        if (_cameraFollow == null)
        {
            return;
        }

        _changeOffsetTween = Tweens.To(
                _cameraFollow,
                static f => f.FollowOffset.X,
                static (f, v) => f.FollowOffset = new Vector3(v, f.FollowOffset.Y, f.FollowOffset.Z),
                x,
                0.6f)
            .SetTarget(this);
    }

    private void OnLevelStageChanged()
    {
        if (LevelManager.Instance?.Stage == LevelManager.LevelStage.Gameplay && _defaultVC != null)
        {
            _defaultVC.SceneObject.SetActive(true);
        }
    }

    private void EndShake()
    {
        if (_cameraNoise != null)
        {
            _cameraNoise.AmplitudeGain = 0f;
        }
    }
}
