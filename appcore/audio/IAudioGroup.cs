using Engine;

namespace AppCore;

/// <summary>A named set of playing streams sharing one settings layer.</summary>
public interface IAudioGroup : IAudioSettingsContainer
{
    string ID { get; }

    IAudioStream? GetStream(string? id);

    IAudioStream? GetStreamByClip(AudioClip? clip);

    IAudioStream? GetStreamByClip(string? clipName);

    /// <summary>Every stream with the id, in joining order; null when <paramref name="id"/> is null.</summary>
    IAudioStream[]? GetStreams(string? id);

    IAudioStream[]? GetStreamsByClip(AudioClip? clip);

    IAudioStream[]? GetStreamsByClip(string? clipName);
}
