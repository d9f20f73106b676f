/*
 * Each play tweens the rectangle's SizeDelta through a getter and setter towards the configured
 * end size.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuickPrototyping.UI;

/// <summary>Tweens the element's size delta to an end size.</summary>
public class SizeDeltaAnimation : UITweenAnimation
{
    [Configured]
    private Vector2 _endSizeDelta = new(1f, 1f);

    /// <summary>
    /// Lasts half a second unless configured, against one second for a plain record.
    /// </summary>
    [Configured]
    private TweenSettings _moveSettings = TweenSettings.GetUISettings();

    protected override Tween PlayTween() =>
        Tweens.To(_targetRectTransform!, static r => r.SizeDelta, static (r, v) => r.SizeDelta = v, _endSizeDelta, _moveSettings.Duration)
            .Apply(_moveSettings);
}
