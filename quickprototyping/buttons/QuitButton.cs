using Engine;

namespace QuickPrototyping.UI.Buttons;

/// <summary>Asks the platform to end the program on click.</summary>
public class QuitButton : BaseButton
{
    protected override void OnClick() => Application.Quit();
}
