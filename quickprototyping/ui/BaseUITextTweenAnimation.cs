using Engine.UI;

namespace QuickPrototyping.UI;

/// <summary>A tween animation of the text element on its own object.</summary>
public abstract class BaseUITextTweenAnimation : UITweenAnimation
{
#pragma warning disable CA1051
    protected Text? targetText;
#pragma warning restore CA1051

    protected override void OnCreate()
    {
        base.OnCreate();
        targetText = GetComponent<Text>();
    }
}
