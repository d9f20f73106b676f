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
    public static readonly string GrayscalePropID = UiMaterials.GrayscaleAmount;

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
            _materialInstance = graphic.GetMaterial().Copy();
            graphic.SetMaterial(_materialInstance);
        }

        return Tweens.To(graphic.GetMaterial(), static m => m.GetFloat(UiMaterials.GrayscaleAmount), static (m, v) => m.SetFloat(UiMaterials.GrayscaleAmount, v), _endAlpha, _moveSettings.Duration)
            .SetTarget(graphic)
            .Apply(_moveSettings);
    }
}
