using System.Numerics;
using Engine;
using Engine.UI;

namespace QuickPrototyping.UI;

/// <summary>Moves the X of the element's anchored position to an end value.</summary>
public class AnchorPosXAnimation : UITweenAnimation
{
    [Configured]
    private float _endPos;

    [Configured]
    private TweenSettings _moveSettings = TweenSettings.GetUISettings();

    protected override Tween PlayTween() =>
        Tweens.To(_targetRectTransform!, static r => r.AnchoredPosition.X, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { X = v }, _endPos, _moveSettings.Duration)
            .Apply(_moveSettings);
}
