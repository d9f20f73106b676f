using Engine;

namespace AppCore;

/// <summary>One sound being played, with its own layer, group, id and override flags.</summary>
public interface IAudioStream : IAudioSettingsContainer
{
    string? ID { get; }

    bool Loop { get; }

    AudioClip? Clip { get; }

    AudioSource Source { get; }

    IAudioGroup? Group { get; }

    OverrideAudioSettingsFlag OverrideGroupFlags { get; }
}
