using Engine;
using Engine.UI;

namespace QuickPrototyping.UI.Buttons;

/// <summary>A one-action button: takes the button of its own object and listens to its click while enabled.</summary>
public abstract class BaseButton : Component
{
    protected Button? _button;
    private ButtonClick? _click;

    /// <summary>The button's action.</summary>
    protected abstract void OnClick();

    protected override void OnCreate()
    {
        _click = new ButtonClick(this, OnClick);
        _button = _click.Button;
    }

    protected override void OnEnable() => _click?.Listen();

    protected override void OnDisable() => _click?.StopListening();
}
