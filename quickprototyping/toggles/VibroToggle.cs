/*
 * Caches its object's Toggle at creation; a click while it is interactable sends the configured
 * type to the haptics service.
 */
using AppCore;
using Engine;
using Engine.UI;

namespace QuickPrototyping.UI.Toggles;

/// <summary>Asks the haptics service for a vibration on every counted click.</summary>
public class VibroToggle : Component, IPointerClickHandler
{
    [Configured]
    private VibroType _vibroType = VibroType.ImpactMedium;

    private Toggle? _toggle;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_toggle != null && _toggle.IsInteractable())
        {
            // The toggle's value is not read, so switching on or off requests the same type.
            VibroManager.Instance.Call(_vibroType);
        }
    }

    protected override void OnCreate() => _toggle = GetComponent<Toggle>();
}
