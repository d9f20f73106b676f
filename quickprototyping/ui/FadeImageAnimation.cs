/*
 * Tweens the alpha of the image fetched by the base class to the configured end value.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuickPrototyping.UI;

/// <summary>Fades the image's colour alpha to an end value.</summary>
public class FadeImageAnimation : BaseUIImageTweenAnimation
{
    [Configured]
    private float _endAlpha;

    [Configured]
    private TweenSettings _moveSettings = TweenSettings.GetUISettings();

    /// <summary>
    /// Duration is passed here because Apply sets only ease, loops and update kind.
    /// </summary>
    protected override Tween PlayTween() =>
        Tweens.Alpha(targetImage!, static g => g.Color, static (g, c) => g.Color = c, _endAlpha, _moveSettings.Duration)
            .Apply(_moveSettings);
}
