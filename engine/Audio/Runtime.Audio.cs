namespace Engine;

/// <summary>The runtime's audio system and its per-frame phase.</summary>
public sealed partial class Runtime
{
    private AudioSystem? _audio;

    /// <summary>The audio system; made on first use with the virtual mixer, until the platform puts a device in.</summary>
    public AudioSystem Audio => _audio ??= new AudioSystem(this);

    partial void AudioPhase(float realDelta) => _audio?.Update(realDelta);
}
