using System.Numerics;
using Engine;

namespace QuickPrototyping.UI;

/// <summary>Turns the element about the screen axis to an end angle.</summary>
public class RotateAnimation : UITweenAnimation
{
    [Configured]
    private float _endRotation = 180f;

    [Configured]
    private RotateMode _rotateMode = RotateMode.Shortest;

    // no UI default of its own: the plain record, one second long
    [Configured]
    private TweenSettings _tweenSettigns = new();

    protected override Tween PlayTween() =>
        _targetRectTransform!.Transform.TweenRotation(new Vector3(0f, 0f, _endRotation), _tweenSettigns.Duration, _rotateMode)
            .Apply(_tweenSettigns);
}
