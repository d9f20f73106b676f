using AppCore;
using Engine;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>Eases the game's time scale (and the pitch of the sound effects) down on request and back to 1.</summary>
public class SlowMotionController
{
    private const float PitchInSlowMotion = 0.08f;
    private const float Duration = 0.15f;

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
        AudioGroupManager.Instance.DefaultGroup.TweenPitch(PitchInSlowMotion, Duration);
        _slowModeTween.KillIfActiveAndPlaying();
        _slowModeTween = TweenTimeScale(_targetSlowMotion);
    }

    public void Disable()
    {
        _slowMotionEnabled = false;
        SFXManager.Instance.Play("slowmo.disabled", true);
        AudioGroupManager.Instance.DefaultGroup.TweenPitch(1f, Duration);
        _slowModeTween.KillIfActiveAndPlaying();
        _slowModeTween = TweenTimeScale(1f);
    }

    private static Tween TweenTimeScale(float end) =>
        Tweens.To(static () => Time.TimeScale, static v => Time.TimeScale = v, end, Duration)
            .SetEase(Ease.OutExpo)
            .SetRealTime();
}
