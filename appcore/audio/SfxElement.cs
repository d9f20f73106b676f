using System.Numerics;
using Engine;

namespace AppCore;

/// <summary>One clip variant of a catalogue entry, with optional fixed or random volume and pitch.</summary>
[Serializable]
public sealed class SfxElement
{
    [Configured]
    private AudioClip? _audioClip;

    [Configured]
    private bool _advancedSettings;

    [Configured]
    private bool _useRandomVolume;

    [Configured, Range(0, 10)]
    private float _volume = 1f;

    [Configured, Range(0, 10)]
    private Vector2 _minMaxVolume = Vector2.One;

    [Configured]
    private bool _useRandomPitch;

    [Configured, Range(-10, 10)]
    private float _pitch = 1f;

    [Configured, Range(-10, 10)]
    private Vector2 _minMaxPitch = Vector2.One;

    public SfxElement()
    {
    }

    /// <summary>A variant made in code (catalogues built without content files, tests).</summary>
    public SfxElement(AudioClip? clip, float? volume = null, Vector2? randomVolume = null, float? pitch = null, Vector2? randomPitch = null)
    {
        _audioClip = clip;
        _advancedSettings = volume != null || randomVolume != null || pitch != null || randomPitch != null;
        _volume = volume ?? 1f;
        _useRandomVolume = randomVolume != null;
        _minMaxVolume = randomVolume ?? Vector2.One;
        _pitch = pitch ?? 1f;
        _useRandomPitch = randomPitch != null;
        _minMaxPitch = randomPitch ?? Vector2.One;
    }

    public AudioClip? AudioClip => _audioClip;

    // display conditions of the editor's inspector; nothing at run time reads them
    internal bool ShowVolumeOption => _advancedSettings && !_useRandomVolume;

    internal bool ShowRandomVolumeOption => _advancedSettings && _useRandomVolume;

    internal bool ShowPitchOption => _advancedSettings && !_useRandomPitch;

    internal bool ShowRandomPitchOption => _advancedSettings && _useRandomPitch;

    /// <summary>1 without advanced settings, else the fixed volume or a draw from the range.</summary>
    public float GetVolume()
    {
        if (!_advancedSettings)
        {
            return 1f;
        }

        return _useRandomVolume ? Rng.Range(_minMaxVolume.X, _minMaxVolume.Y) : _volume;
    }

    /// <summary>1 without advanced settings, else the fixed pitch or a draw from the range.</summary>
    public float GetPitch()
    {
        if (!_advancedSettings)
        {
            return 1f;
        }

        return _useRandomPitch ? Rng.Range(_minMaxPitch.X, _minMaxPitch.Y) : _pitch;
    }
}
