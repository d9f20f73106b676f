using AppCore;
using Engine;

namespace QuickPrototyping.UI.Buttons;

/// <summary>Plays a sound effect of the catalogue on click.</summary>
public class SfxClipButton : BaseButton
{
    [Configured]
    private string _sfxClip = "";

    protected override void OnClick() => SFXManager.Instance.Play(_sfxClip, true);
}
