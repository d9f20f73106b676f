/*
 * Connects the audio layers to the saved settings in Store. OnCreate registers the component and
 * calls ApplySettings, which loads mute and volume into the master, music and default layers and
 * then subscribes handlers that save later changes. The properties read and write Store alone:
 * setting one does not alter a layer, whereas changing a layer both takes effect and is saved.
 * Pitch and pause are not saved. AudioGroupManager must already have its two groups when
 * ApplySettings runs.
 */
using Engine;

namespace AppCore;

/// <summary>
/// Owns the master layer and keeps the user's audio choices: mute and volume of the master layer and of the
/// "Music" and "Default" groups are loaded at set-up and every later change is written to the store.
/// </summary>
public sealed class AudioSettingsManager : Component, IAudioSettingsManager
{
    /// <summary>
    /// These names are the keys under which values are stored; after renaming one, the value saved
    /// under the old name is no longer read and the default applies.
    /// </summary>
    public const string IsMasterMutedKey = "AudioSettingsManager.IsMasterMuted";
    public const string MasterVolumeKey = "AudioSettingsManager.MasterVolume";
    public const string IsMusicMutedKey = "AudioSettingsManager.IsMusicMuted";
    public const string MusicVolumeKey = "AudioSettingsManager.MusicVolume";
    public const string IsDefaultMutedKey = "AudioSettingsManager.IsDefaultMuted";
    public const string DefaultVolumeKey = "AudioSettingsManager.DefaultVolume";

    private readonly AudioSettingsLayer _settings = new();

    public static IAudioSettingsManager Instance => ServiceSingleton.Get<AudioSettingsManager>();

    public IAudioSettingsLayer Settings => _settings;

    public bool IsMasterMuted
    {
        // Stored as 1 or 0. A missing entry counts as not muted, and so does any number other than
        // 1.
        get => Store.GetInt(IsMasterMutedKey, 0) == 1;
        set => Store.SetInt(IsMasterMutedKey, value ? 1 : 0);
    }

    public float MasterVolume
    {
        get => Store.GetFloat(MasterVolumeKey, 1f);
        set => Store.SetFloat(MasterVolumeKey, value);
    }

    public bool IsMusicMuted
    {
        get => Store.GetInt(IsMusicMutedKey, 0) == 1;
        set => Store.SetInt(IsMusicMutedKey, value ? 1 : 0);
    }

    public float MusicVolume
    {
        get => Store.GetFloat(MusicVolumeKey, 1f);
        set => Store.SetFloat(MusicVolumeKey, value);
    }

    public bool IsDefaultMuted
    {
        get => Store.GetInt(IsDefaultMutedKey, 0) == 1;
        set => Store.SetInt(IsDefaultMutedKey, value ? 1 : 0);
    }

    public float DefaultVolume
    {
        get => Store.GetFloat(DefaultVolumeKey, 1f);
        set => Store.SetFloat(DefaultVolumeKey, value);
    }

    protected override void OnCreate()
    {
        // A refused duplicate must stop here, or its own unused layer would also write to the
        // master keys.
        if (!ServiceSingleton.TryRegister(this, deactivateDuplicate: false))
        {
            return;
        }

        ApplySettings();
    }

    protected override void OnDestroy() => ServiceSingleton.Unregister(this);

    // every value is applied before its store-back handler is subscribed, so loading writes nothing
    private void ApplySettings()
    {
        _settings.Mute = IsMasterMuted;
        _settings.OnMute += v => IsMasterMuted = v;
        // The volume setter raises its event even when the value is unchanged, unlike mute, so a
        // handler subscribed earlier would write the loaded value straight back.
        _settings.Volume = MasterVolume;
        _settings.OnVolumeChanged += v => MasterVolume = v;

        var groups = AudioGroupManager.Instance;
        var music = groups.MusicGroup;
        music.SetMute(IsMusicMuted);
        music.Settings.OnMute += v => IsMusicMuted = v;
        music.SetVolume(MusicVolume);
        // A volume animation raises this event at each step, so a fade saves every intermediate
        // volume, and one stopped halfway leaves that level as the saved choice.
        music.Settings.OnVolumeChanged += v => MusicVolume = v;

        var defaults = groups.DefaultGroup;
        defaults.SetMute(IsDefaultMuted);
        defaults.Settings.OnMute += v => IsDefaultMuted = v;
        defaults.SetVolume(DefaultVolume);
        defaults.Settings.OnVolumeChanged += v => DefaultVolume = v;
    }
}
