using Engine.UI;

namespace QuickPrototyping.UI;

/// <summary>Restarts the animations on each click on its object while its toggle is enabled and interactable.</summary>
public class ToggleAnimationTrigger : BaseAnimationTrigger, IPointerClickHandler
{
    private Toggle? _toggle;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_toggle != null && _toggle.IsInteractable())
        {
            OnTrigger();
        }
    }

    protected override void OnCreate() => _toggle = GetComponent<Toggle>();
}
