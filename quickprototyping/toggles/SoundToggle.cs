using AppCore;

namespace QuickPrototyping.UI.Toggles;

/// <summary>Shows the default (sound-effect) group unmuted as on; a counted click flips the group's mute.</summary>
public class SoundToggle : AudioGroupMuteToggle
{
    protected override IAudioGroup Group => AudioGroupManager.Instance.DefaultGroup;
}
