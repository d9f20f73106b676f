using System.Numerics;
using Engine;
using Engine.UI;

namespace QuickPrototyping.UI;

/// <summary>Moves the Y of the element's anchored position to an end value.</summary>
public class AnchorPosYAnimation : UITweenAnimation
{
    [Configured]
    private float _endPos;

    [Configured]
    private TweenSettings _moveSettings = TweenSettings.GetUISettings();

    protected override Tween PlayTween() =>
        Tweens.To(_targetRectTransform!, static r => r.AnchoredPosition.Y, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, _endPos, _moveSettings.Duration)
            .Apply(_moveSettings);
}
