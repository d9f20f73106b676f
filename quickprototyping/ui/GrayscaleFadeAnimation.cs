using Engine;
using Engine.UI;

namespace QuickPrototyping.UI;

/// <summary>
/// Fades the element towards grey through its material's "_GrayscaleAmount"; the element gets its own copy of the
/// material on the first play, so elements that shared one fade independently.
/// </summary>
public class GrayscaleFadeAnimation : BaseUIGraphicTweenAnimation
{
    /// <summary>The material property the fade drives.</summary>
    public static readonly string GrayscalePropID = Graphic.GrayscaleProperty;

    [Configured]
    private float _endAlpha;

    [Configured]
    private TweenSettings _moveSettings = TweenSettings.GetUISettings();

    private Material? _materialInstance;

    protected override Tween PlayTween()
    {
        var graphic = targetGraphic!;
        if (_materialInstance == null)
        {
            _materialInstance = graphic.Material.Copy();
            graphic.Material = _materialInstance;
        }

        return Tweens.To(graphic.Material, static m => m.GetFloat(Graphic.GrayscaleProperty), static (m, v) => m.SetFloat(Graphic.GrayscaleProperty, v), _endAlpha, _moveSettings.Duration)
            .SetTarget(graphic)
            .Apply(_moveSettings);
    }
}
