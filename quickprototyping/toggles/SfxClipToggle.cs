using AppCore;
using Engine;
using Engine.UI;

namespace QuickPrototyping.UI.Toggles;

/// <summary>Plays a sound effect of the catalogue on every counted click.</summary>
public class SfxClipToggle : Component, IPointerClickHandler
{
    [Configured]
    private string _sfxClip = "";

    private Toggle? _toggle;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_toggle != null && _toggle.IsInteractable())
        {
            SFXManager.Instance.Play(_sfxClip, true);
        }
    }

    protected override void OnCreate() => _toggle = GetComponent<Toggle>();
}
