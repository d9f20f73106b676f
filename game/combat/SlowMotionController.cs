using AppCore;
using Engine;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>Eases the game's time scale (and the pitch of the sound effects) down on request and back to 1.</summary>
public class SlowMotionController
{
    /// <summary>How long the time scale and the pitch take to ease into and out of slow motion (real time).</summary>
    public const float EaseDuration = 0.15f;

    private const float PitchInSlowMotion = 0.08f;

    // The time scale and the sound pitch outlive the level whose controller eased them, so the time-scale tweens of
    // every controller share this target, where the next level's start finds one still running.
    private static readonly object TimeScaleTweenTarget = new();

    private bool _slowMotionEnabled;
    private Tween _slowModeTween;
    private float _targetSlowMotion;

    public bool IsEnabled => _slowMotionEnabled;

    public float TargetSlowMotion => _targetSlowMotion;

    public void Enable(float value)
    {
        if (_slowMotionEnabled && _targetSlowMotion == value)
        {
            return;
        }

        _targetSlowMotion = value;
        _slowMotionEnabled = true;
        SFXManager.Instance.Play("slowmo.enabled", true);
        AudioGroupManager.Instance.DefaultGroup.TweenPitch(PitchInSlowMotion, EaseDuration);
        _slowModeTween.KillIfActiveAndPlaying();
        _slowModeTween = TweenTimeScale(_targetSlowMotion);
    }

    public void Disable()
    {
        _slowMotionEnabled = false;
        SFXManager.Instance.Play("slowmo.disabled", true);
        AudioGroupManager.Instance.DefaultGroup.TweenPitch(1f, EaseDuration);
        _slowModeTween.KillIfActiveAndPlaying();
        _slowModeTween = TweenTimeScale(1f);
    }

    /// <summary>
    /// Level start: full speed and full pitch, whatever an earlier level's controller left running (a restart or a
    /// win while slowed, or within the ease of a slow-down).
    /// </summary>
    public void ResetForLevelStart()
    {
        Tweens.Kill(TimeScaleTweenTarget);
        _slowModeTween = default;
        _slowMotionEnabled = false;
        AudioGroupManager.Instance.DefaultGroup.SetPitch(1f); // also stops a running pitch tween
        Time.TimeScale = 1f;
    }

    private static Tween TweenTimeScale(float end) =>
        Tweens.To(static () => Time.TimeScale, static v => Time.TimeScale = v, end, EaseDuration)
            .SetEase(Ease.OutExpo)
            .SetRealTime()
            .SetTarget(TimeScaleTweenTarget);
}
