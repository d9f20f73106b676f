using Engine.UI;

namespace QuickPrototyping.UI;

/// <summary>A tween animation of the drawable element (image, text, raw picture) on its own object.</summary>
public abstract class BaseUIGraphicTweenAnimation : UITweenAnimation
{
#pragma warning disable CA1051
    protected Graphic? targetGraphic;
#pragma warning restore CA1051

    protected override void OnCreate()
    {
        base.OnCreate();
        targetGraphic = GetComponent<Graphic>();
    }
}
