using System.Numerics;
using Engine;
using Engine.UI;

namespace QuickPrototyping.UI;

/// <summary>Scales the element to an end scale; the depth scale goes to 0.</summary>
public class ScaleAnimation : UITweenAnimation
{
    [Configured]
    private Vector2 _endScale = new(1f, 1f);

    [Configured]
    private TweenSettings _moveSettings = TweenSettings.GetUISettings();

    protected override Tween PlayTween() =>
        Tweens.To(_targetRectTransform!, static r => r.LocalScale, static (r, v) => r.LocalScale = v, new Vector3(_endScale.X, _endScale.Y, 0f), _moveSettings.Duration)
            .Apply(_moveSettings);
}
