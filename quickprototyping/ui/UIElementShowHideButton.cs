/*
 * Turns a button click into one SetShowState call on the configured element, listening only
 * between OnEnable and OnDisable.
 */
using Engine;
using Engine.UI;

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

    private Button? _button;
    private Action? _onClick;

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        // Kept in a field so that OnDisable removes the same delegate that OnEnable added.
        _onClick = OnClick;
    }

    protected override void OnEnable()
    {
        if (_button != null)
        {
            _button.OnClick += _onClick;
        }
    }

    protected override void OnDisable()
    {
        if (_button != null)
        {
            _button.OnClick -= _onClick;
        }
    }

    private void OnClick()
    {
        // _toggle takes precedence over _hide: when set, a shown element gets false; otherwise
        // _hide alone decides.
        var show = _toggle ? !_baseUIElement!.IsShown : !_hide;
        _baseUIElement!.SetShowState(show, _immediate);
    }
}
