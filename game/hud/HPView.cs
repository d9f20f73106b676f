using Engine;
using Engine.UI;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>
/// The player's floating HP bar: pops up on each hit and shrinks away a while after the last one, both on real time (a
/// hit in slow motion pops the bar as quickly as any other); the fill follows the health on game time.
/// </summary>
public class HPView : UIFollowObject
{
    [Configured]
    private Image? _fillImage;

    [Configured, Range(0, 3600)]
    private float _hideDelay = 2f;

    private Tween _fillTweener;
    private Tween _hideDelayTween;
    private Action? _hide;

    public Image? FillImage => _fillImage;

    protected override bool ShowsOnRealTime => true;

    public void SetHPPercent(float value)
    {
        if (!SceneObject.ActiveSelf)
        {
            Show();
        }

        _fillTweener.KillIfActiveAndPlaying();
        if (_fillImage != null)
        {
            _fillTweener = Tweens.To(_fillImage, static i => i.FillAmount, static (i, v) => i.FillAmount = v, value, 0.2f);
        }

        _hideDelayTween.KillIfActiveAndPlaying();
        _hideDelayTween = Tweens.DelayedCall(_hideDelay, _hide ??= Hide, realTime: true).SetTarget(this);
    }
}
