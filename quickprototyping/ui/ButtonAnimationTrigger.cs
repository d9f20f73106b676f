
namespace QuickPrototyping.UI;

/// <summary>Restarts the animations on each click of the button on its own object.</summary>
public class ButtonAnimationTrigger : BaseAnimationTrigger
{
    private ButtonClick? _click;

    protected override void OnCreate() => _click = new ButtonClick(this, OnTrigger);

    protected override void OnEnable() => _click?.Listen();

    protected override void OnDisable() => _click?.StopListening();
}
