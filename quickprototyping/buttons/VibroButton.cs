using AppCore;
using Engine;

namespace QuickPrototyping.UI.Buttons;

/// <summary>Asks the haptics service for a vibration on click.</summary>
public class VibroButton : BaseButton
{
    [Configured]
    private VibroType _vibroType = VibroType.ImpactMedium;

    protected override void OnClick() => VibroManager.Instance.Call(_vibroType);
}
