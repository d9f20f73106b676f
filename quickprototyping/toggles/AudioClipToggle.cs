/*
 * Caches its object's Toggle at creation, then answers each click by playing the configured clip
 * while that toggle is interactable.
 */
using AppCore;
using Engine;
using Engine.UI;

namespace QuickPrototyping.UI.Toggles;

/// <summary>Plays a clip once through the audio-stream service on every counted click.</summary>
public class AudioClipToggle : Component, IPointerClickHandler
{
    [Configured]
    private AudioClip? _audioClip;

    [Configured]
    private float _volume = 1f;

    [Configured]
    private float _pitch = 1f;

    private Toggle? _toggle;

    public void OnPointerClick(PointerEventData eventData)
    {
        // Without a Toggle on the object, or while it is not interactable, a click stays silent.
        if (_toggle != null && _toggle.IsInteractable())
        {
            AudioStream.Play(_audioClip, volume: _volume, pitch: _pitch);
        }
    }

    protected override void OnCreate() => _toggle = GetComponent<Toggle>();
}
