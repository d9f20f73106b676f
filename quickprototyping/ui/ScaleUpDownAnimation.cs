using Engine;

namespace QuickPrototyping.UI;

/// <summary>A pulse: grows by a fraction, then back to exactly 1, on unscaled time.</summary>
public class ScaleUpDownAnimation : UITweenAnimation
{
    [Configured]
    private float _additionalSize = 0.1f;

    [Configured]
    private TweenSettings _scaleUpSettings = TweenSettings.GetUISettings();

    [Configured]
    private TweenSettings _scaleDownSettings = TweenSettings.GetUISettings();

    protected override Tween PlayTween()
    {
        var t = _targetRectTransform!.Transform;
        var sequence = Tweens.Sequence()
            .Append(t.TweenScale(1f + _additionalSize, _scaleUpSettings.Duration).Apply(_scaleUpSettings))
            .Append(t.TweenScale(1f, _scaleDownSettings.Duration).Apply(_scaleDownSettings));

        // the pulse keeps its pace in slow motion
        return sequence.SetRealTime();
    }
}
