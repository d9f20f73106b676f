using AppCore;

namespace QuickPrototyping.UI.Toggles;

/// <summary>Shows the music group unmuted as on; a counted click flips the group's mute.</summary>
public class MusicToggle : AudioGroupMuteToggle
{
    protected override IAudioGroup Group => AudioGroupManager.Instance.MusicGroup;
}
