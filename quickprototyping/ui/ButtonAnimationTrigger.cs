using Engine;
using Engine.UI;

namespace QuickPrototyping.UI;

/// <summary>Restarts the animations on each click of the button on its own object.</summary>
public class ButtonAnimationTrigger : BaseAnimationTrigger
{
    private Button? _button;
    private Action? _onClick;

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _onClick = OnTrigger;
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
