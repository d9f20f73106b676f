using Engine;

namespace QuickPrototyping.UI;

/// <summary>Shows, hides or flips one UI element on each click of the button on its own object.</summary>
public class UIElementShowHideButton : Component
{
    [Configured]
    private BaseUIElement? _baseUIElement;

    [Configured]
    private bool _toggle;

    [Configured]
    private bool _hide;

    [Configured]
    private bool _immediate;

    private ButtonClick? _click;

    protected override void OnCreate()
    {
        _click = new ButtonClick(this, OnClick);
    }

    protected override void OnEnable() => _click?.Listen();

    protected override void OnDisable() => _click?.StopListening();

    private void OnClick()
    {
        // _toggle takes precedence over _hide: when set, a shown element gets false; otherwise
        // _hide alone decides.
        var show = _toggle ? !_baseUIElement!.IsShown : !_hide;
        _baseUIElement!.SetShowState(show, _immediate);
    }
}
