using AppCore;
using Engine;
using Engine.UI;

namespace QuickPrototyping.UI.Toggles;

/// <summary>Shows haptics enabled as on; a counted click flips the haptics service's switch.</summary>
public class VibrationToggle : Component, IPointerClickHandler, IPointerClickDoneHandler
{
    private Toggle? _toggle;
    private Action<bool>? _onVibroEnabled;
    private IVibroManager? _subscribed;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_toggle == null || !_toggle.IsInteractable())
        {
            return;
        }

        var vibro = VibroManager.Instance;
        vibro.Enabled = !vibro.Enabled;
    }

    /// <summary>
    /// Shows the service once every handler of the click has run: the UI toggle on this object flips itself on the
    /// same click, before or after this component's flip of the service, and must not have the last word.
    /// </summary>
    public void OnPointerClickDone(PointerEventData eventData) => Refresh();

    /// <summary>Refreshes the display; the argument is not used.</summary>
    protected virtual void OnVibroEnabled(bool enabled) => Refresh();

    protected override void OnCreate()
    {
        _toggle = GetComponent<Toggle>();
        _onVibroEnabled = OnVibroEnabled;
    }

    protected override void OnStart() => Refresh();

    protected override void OnEnable()
    {
        _subscribed = VibroManager.Instance;
        _subscribed.OnEnabled += _onVibroEnabled;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_subscribed != null)
        {
            _subscribed.OnEnabled -= _onVibroEnabled;
            _subscribed = null;
        }
    }

    private void Refresh()
    {
        if (_toggle != null)
        {
            _toggle.IsOn = VibroManager.Instance.Enabled;
        }
    }
}
