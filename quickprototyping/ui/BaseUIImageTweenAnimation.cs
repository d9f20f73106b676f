using Engine.UI;

namespace QuickPrototyping.UI;

/// <summary>A tween animation of the image on its own object.</summary>
public abstract class BaseUIImageTweenAnimation : UITweenAnimation
{
#pragma warning disable CA1051
    protected Image? targetImage;
#pragma warning restore CA1051

    protected override void OnCreate()
    {
        base.OnCreate();
        targetImage = GetComponent<Image>();
    }
}
