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

    // before play the main camera takes the follow camera's view of the spawn (else it stays where the scene put it)
    [Configured]
    private bool _frameStartPage;

    // the start page's band for the world: below its titles, above its hints (viewport heights)
    [Configured, Range(0, 1)]
    private float _startPlayerTop = 0.6f;

    [Configured, Range(0, 1)]
    private float _startGroundBottom = 0.3f;

    // how far along the course the start page looks for the ground ahead
    [Configured, Range(0, 1000)]
    private float _startLookAhead = 12f;

    private EDefaultVCOffsetType _defaultVCOffsetType = EDefaultVCOffsetType.Forward;
    private CameraNoiseStage? _cameraNoise;
    private CameraFollowStage? _cameraFollow;
    private Tween _shakeDissableDelayTween;
    private Tween _changeOffsetTween;
    private Action? _endShake;
    private readonly List<RaycastHit> _groundHits = new();

    // the ground below the player is what carries the tag itself; the rays skip every other collider
    private static readonly Func<Collider, bool> TaggedPlatform = static c => c.SceneObject.Tag == PlayerMovement.PlatformTag;
    private float? _groundY;
    private float? _startGroundY;
    private bool _startGroundFound;
    private float _baseFieldOfView = -1f;
    private float _fieldOfView;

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

    /// <summary>
    /// The follow target's height by the usual rule for a camera target at height <paramref name="y"/>: a fraction of
    /// it, never below −1. (A fixed ceiling would let a high flyer leave the screen; <see cref="HeightFraming"/> bounds it instead.)
    /// </summary>
    public float TargetHeight(float y)
    {
        var k = Math.Clamp(_cameraTargetOffset, 0f, 1f);
        return MathF.Max(y * k, -1f);
    }

    /// <summary>Top of the ground last seen under the player, or null before any.</summary>
    public float? GroundY => _groundY;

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
            _cameraTarget.Position = new Vector3(p.X, FrameHeight(player, p), p.Z);
        }

        if (_frameStartPage && LevelManager.Instance?.Stage == LevelManager.LevelStage.Start)
        {
            FrameStartPage(player, p);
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

    /// <summary>The rule's height, bounded so the player stays clear of the HUD and the ground stays in view (the lens widens for that).</summary>
    private float FrameHeight(Player player, Vector3 p)
    {
        var rule = TargetHeight(p.Y);
        var camera = _defaultVC?.DrivenCamera;
        if (_defaultVC == null || camera == null)
        {
            return rule;
        }

        if (_baseFieldOfView < 0f)
        {
            _baseFieldOfView = camera.FieldOfView;
            _fieldOfView = _baseFieldOfView;
        }

        FindGround(player);
        var look = MathUtil.LookRotation(_defaultVC.LookDirection, Vector3.UnitY);
        var (y, fov) = HeightFraming.Solve(rule, p.Y, _groundY, look, _defaultVC.Follow.FollowOffset, _baseFieldOfView);

        // the lens eases to its new width like the rig's own follow
        _fieldOfView += (fov - _fieldOfView) * (1f - MathF.Exp(-8f * Time.UnscaledDeltaTime));
        camera.FieldOfView = _fieldOfView;
        return y;
    }

    /// <summary>
    /// Before play the main camera shows what the follow camera will show once play starts (so the handover is no
    /// jump, whatever the spawn's height), held in the start page's band: the player below its titles, the lowest
    /// ground of the course just ahead above its hints, the lens widened when both do not fit.
    /// </summary>
    private void FrameStartPage(Player player, Vector3 p)
    {
        var camera = _defaultVC?.DrivenCamera;
        if (_defaultVC == null || camera == null || _defaultVC.SceneObject.ActiveSelf || _baseFieldOfView < 0f)
        {
            return;
        }

        if (!_startGroundFound)
        {
            _startGroundFound = true;
            _startGroundY = LowestGroundAhead(player.Transform.Position);
        }

        var look = MathUtil.LookRotation(_defaultVC.LookDirection, Vector3.UnitY);
        var offset = _defaultVC.Follow.FollowOffset;
        var (y, fov) = HeightFraming.Solve(
            TargetHeight(p.Y), p.Y, _startGroundY ?? _groundY, look, offset, _baseFieldOfView, _startPlayerTop, _startGroundBottom);
        camera.Transform.Position = new Vector3(p.X, y, p.Z) + offset;
        camera.Transform.Rotation = look;
        camera.FieldOfView = fov;
        _fieldOfView = fov;
    }

    /// <summary>The lowest top of the ground under the course from <paramref name="from"/> to the look-ahead (gaps skipped), or null.</summary>
    private float? LowestGroundAhead(Vector3 from)
    {
        float? lowest = null;
        const int samples = 8;
        for (var i = 0; i <= samples; i++)
        {
            var x = from.X + (_startLookAhead * i / samples);
            Physics.RaycastAll(new Vector3(x, from.Y + 50f, from.Z), -Vector3.UnitY, _groundHits, 200f, ~(1 << 2), TaggedPlatform);
            var top = float.NegativeInfinity;
            for (var h = 0; h < _groundHits.Count; h++)
            {
                if (_groundHits[h].Collider.SceneObject.Tag == PlayerMovement.PlatformTag)
                {
                    top = MathF.Max(top, _groundHits[h].Point.Y);
                }
            }

            if (top > float.NegativeInfinity && (lowest == null || top < lowest))
            {
                lowest = top;
            }
        }

        return lowest;
    }

    private void FindGround(Player player)
    {
        Physics.RaycastAll(player.Transform.Position, -Vector3.UnitY, _groundHits, 200f, ~(1 << 2), TaggedPlatform);
        var best = float.NegativeInfinity;
        for (var i = 0; i < _groundHits.Count; i++)
        {
            var c = _groundHits[i].Collider;
            if (c.SceneObject.Tag == PlayerMovement.PlatformTag && _groundHits[i].Point.Y > best)
            {
                best = _groundHits[i].Point.Y;
            }
        }

        // over a gap the ground last seen stays the reference
        if (best > float.NegativeInfinity)
        {
            _groundY = best;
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
