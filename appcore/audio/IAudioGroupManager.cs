using Engine;

namespace AppCore;

/// <summary>The groups' service: makes groups by name on demand and finds streams across them.</summary>
public interface IAudioGroupManager
{
    IAudioGroup DefaultGroup { get; }

    IAudioGroup MusicGroup { get; }

    /// <summary>The group of that name, made on the first request; null for a null name.</summary>
    IAudioGroup? GetGroup(string? id);

    IAudioStream? GetStream(string? id);

    IAudioStream? GetStreamByClip(AudioClip? clip);

    IAudioStream? GetStreamByClip(string? clipName);

    /// <summary>Matches of every group, in group order; never null.</summary>
    IAudioStream[] GetStreams(string? id);

    IAudioStream[] GetStreamsByClip(AudioClip? clip);

    IAudioStream[] GetStreamsByClip(string? clipName);
}
