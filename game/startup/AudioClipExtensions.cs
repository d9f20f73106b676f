using AppCore;
using Engine;

namespace Game;

/// <summary>One-call playing of a sound clip through the audio-stream service.</summary>
public static class AudioClipExtensions
{
    /// <summary>Plays <paramref name="clip"/> on a pooled stream at the given volume and pitch, with every other option unset.</summary>
    public static IAudioStream Play(this AudioClip clip, float volume, float pitch) =>
        AudioStream.Play(clip, null, volume, null, null, null, null, null, pitch, null, null);
}
