using AppCore;
using Engine;
using Engine.UI;

namespace QuickPrototyping.UI.Toggles;

/// <summary>Shows an audio group unmuted as on; a counted click flips the group's mute.</summary>
public abstract class AudioGroupMuteToggle : Component, IPointerClickHandler, IPointerClickDoneHandler
{
    private Toggle? _toggle;
    private Action<bool>? _onMuteChanged;
    private IAudioSettingsLayer? _subscribed;

    /// <summary>The group this toggle mirrors.</summary>
    protected abstract IAudioGroup Group { get; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_toggle == null || !_toggle.IsInteractable())
        {
            return;
        }

        var group = Group;
        group.SetMute(!group.Settings.Mute);
    }

    /// <summary>
    /// Shows the service once every handler of the click has run: the UI toggle on this object flips itself on the
    /// same click, before or after this component's flip of the service, and must not have the last word.
    /// </summary>
    public void OnPointerClickDone(PointerEventData eventData) => Refresh();

    /// <summary>Refreshes the display; the argument is not used.</summary>
    protected virtual void OnMuteChanged(bool mute) => Refresh();

    protected override void OnCreate()
    {
        _toggle = GetComponent<Toggle>();
        _onMuteChanged = OnMuteChanged;
    }

    protected override void OnStart() => Refresh();

    protected override void OnEnable()
    {
        _subscribed = Group.Settings;
        _subscribed.OnMute += _onMuteChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_subscribed != null)
        {
            _subscribed.OnMute -= _onMuteChanged;
            _subscribed = null;
        }
    }

    private void Refresh()
    {
        if (_toggle != null)
        {
            _toggle.IsOn = !Group.Settings.Mute;
        }
    }
}
