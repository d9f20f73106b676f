using Engine;
using Engine.UI;

namespace QuickPrototyping.UI.Buttons;

/// <summary>A one-action button: takes the button of its own object and listens to its click while enabled.</summary>
public abstract class BaseButton : Component
{
    protected Button? _button;
    private Action? _onClick;

    /// <summary>The button's action.</summary>
    protected abstract void OnClick();

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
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
}
