namespace Engine;

/// <summary>The runtime's audio system and its per-frame phase.</summary>
public sealed partial class Runtime
{
    private AudioSystem? _audio;

    /// <summary>The audio system; made on first use with the back-end of <see cref="RuntimeOptions.AudioBackend"/>.</summary>
    public AudioSystem Audio => _audio ??= new AudioSystem(this, Options.AudioBackend);

    partial void AudioPhase(float realDelta) => _audio?.Update(realDelta);
}
