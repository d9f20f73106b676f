/*
 * Builds a tween that carries the inherited target rectangle from its current anchored position,
 * read through the getter, to a configured end point, using the configured move settings.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuickPrototyping.UI;

/// <summary>Moves the element's anchored position to an end point.</summary>
public class AnchorPosAnimation : UITweenAnimation
{
    [Configured]
    private Vector2 _endPos;

    [Configured]
    private TweenSettings _moveSettings = TweenSettings.GetUISettings();

    protected override Tween PlayTween() =>
        Tweens.To(_targetRectTransform!, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, _endPos, _moveSettings.Duration)
            .Apply(_moveSettings);
}
