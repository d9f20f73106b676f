using AppCore;
using Engine;

namespace QuickPrototyping.UI.Buttons;

/// <summary>Plays a clip once through the audio-stream service on click.</summary>
public class AudioClipButton : BaseButton
{
    [Configured]
    private AudioClip? _audioClip;

    [Configured]
    private float _volume = 1f;

    [Configured]
    private float _pitch = 1f;

    // a missing clip is the stream service's to report
    protected override void OnClick() => AudioStream.Play(_audioClip, volume: _volume, pitch: _pitch);
}
