/*
 * Describes one sound of the catalogue and turns it into a configured stream builder. SFXManager
 * writes the catalogue key into the entry while assembling, then asks it for a builder on each
 * play. GetStreamBuilder picks a variant, sets its clip and combines the variant's volume and
 * pitch with the entry's own when advanced settings are on. Random values are drawn anew on every
 * call, so two plays of one entry can differ.
 */
using System.Numerics;
using Engine;

namespace AppCore;

/// <summary>
/// One catalogue entry: clip variants (one picked at random per play) and optional advanced settings — id, volume,
/// pitch, group, loop, override flags — and the single-instance mark.
/// </summary>
[Serializable]
public sealed class SfxClipSettings
{
    /// <summary>
    /// Starts with one default variant, so a fresh entry is not empty and still yields a builder,
    /// though with a null clip.
    /// </summary>
    [Configured]
    private List<SfxElement> _sfxElements = [new SfxElement()];

    /// <summary>
    /// While this is off, GetStreamBuilder ignores the entry's own volume, pitch, loop, group and
    /// override flags.
    /// </summary>
    [Configured]
    private bool _advancedSettings;

    [Configured]
    private bool _singletone;

    [Configured]
    private bool _useCustomId;

    [Configured]
    private string _id = "";

    [Configured]
    private string _dictionaryId = "";

    [Configured]
    private bool _useRandomVolume;

    [Configured, Range(0, 10)]
    private float _volume = 1f;

    /// <summary>
    /// X is passed as the first bound of the draw and Y as the second; _minMaxPitch works the same
    /// way.
    /// </summary>
    [Configured, Range(0, 10)]
    private Vector2 _minMaxVolume = Vector2.One;

    [Configured]
    private bool _useRandomPitch;

    [Configured, Range(-10, 10)]
    private float _pitch = 1f;

    [Configured, Range(-10, 10)]
    private Vector2 _minMaxPitch = Vector2.One;

    [Configured]
    private bool _isLoop;

    [Configured]
    private bool _useCustomGroup;

    [Configured]
    private string _customGroup = "Default";

    /// <summary>
    /// Flags combine: Volume | Pitch is 1 + 8 = 9 and makes the stream ignore its group's volume
    /// and pitch.
    /// </summary>
    [Configured]
    private OverrideAudioSettingsFlag _overrideAudioGroupSettings;

    public SfxClipSettings()
    {
    }

    /// <summary>An entry made in code: the variants, and advanced settings when any of them is given.</summary>
    public SfxClipSettings(
        IEnumerable<SfxElement> variants,
        bool singleton = false,
        string? customId = null,
        float? volume = null,
        Vector2? randomVolume = null,
        float? pitch = null,
        Vector2? randomPitch = null,
        bool loop = false,
        string? customGroup = null,
        OverrideAudioSettingsFlag overrideFlags = OverrideAudioSettingsFlag.None,
        bool advanced = false)
    {
        // Copies the sequence, so later changes to the caller's collection don't reach this entry;
        // the variants themselves are shared.
        _sfxElements = new List<SfxElement>(variants);
        _singletone = singleton;
        _useCustomId = customId != null;
        _id = customId ?? "";
        _volume = volume ?? 1f;
        // When both a fixed and a random volume are given, the random range wins; pitch follows
        // the same rule.
        _useRandomVolume = randomVolume != null;
        _minMaxVolume = randomVolume ?? Vector2.One;
        _pitch = pitch ?? 1f;
        _useRandomPitch = randomPitch != null;
        _minMaxPitch = randomPitch ?? Vector2.One;
        _isLoop = loop;
        _useCustomGroup = customGroup != null;
        _customGroup = customGroup ?? "Default";
        _overrideAudioGroupSettings = overrideFlags;
        // Tests whether an argument was given, not whether it differs from the default: passing
        // volume 1 turns advanced settings on, while leaving it null does not.
        _advancedSettings = advanced || customId != null || volume != null || randomVolume != null || pitch != null
            || randomPitch != null || loop || customGroup != null || overrideFlags != OverrideAudioSettingsFlag.None;
    }

    public bool IsSingletone => _singletone;

    /// <summary>The custom id when one is used, else the catalogue key.</summary>
    public string Id => _useCustomId ? _id : _dictionaryId;

    public string DictionaryId
    {
        get => _dictionaryId;
        // SFXManager.Assemble sets this to the entry's key, which Id then falls back to when no
        // custom id is used.
        set => _dictionaryId = value;
    }

    /// <summary>
    /// A single instance is found by its id, so a blank one can't qualify; SFXManager stops the
    /// running stream only when this is true.
    /// </summary>
    public bool IsValidSingletone => _singletone && !string.IsNullOrWhiteSpace(Id);

    public bool IsInvalidSingletone => _singletone && string.IsNullOrWhiteSpace(Id);

    public IReadOnlyList<SfxElement> Elements => _sfxElements;

    public bool AdvancedSettings => _advancedSettings;

    // display conditions of the editor's inspector; nothing at run time reads them
    internal bool ShowCustomId => _advancedSettings && _useCustomId;

    internal bool ShowVolumeOption => _advancedSettings && !_useRandomVolume;

    internal bool ShowRandomVolumeOption => _advancedSettings && _useRandomVolume;

    internal bool ShowPitchOption => _advancedSettings && !_useRandomPitch;

    internal bool ShowRandomPitchOption => _advancedSettings && _useRandomPitch;

    internal bool ShowCustomGroup => _advancedSettings && _useCustomGroup;

    /// <summary>A pooled builder set up from a random variant; null when the entry has no variants.</summary>
    public AudioStream.Builder? GetStreamBuilder()
    {
        var builder = AudioStream.GetBuilder();
        if (_sfxElements.Count == 0)
        {
            builder.Dispose(); // its stream goes straight back to the pool
            return null;
        }

        var element = _sfxElements[Rng.Range(0, _sfxElements.Count)];
        builder.SetClip(element.AudioClip);
        // Without advanced settings only clip, volume and pitch are set, taken from the variant
        // alone; id, group, loop and flags stay as the builder came.
        if (!_advancedSettings)
        {
            return builder.SetVolume(element.GetVolume()).SetPitch(element.GetPitch());
        }

        builder.SetID(Id);
        var volume = _useRandomVolume ? Rng.Range(_minMaxVolume.X, _minMaxVolume.Y) : _volume;
        // The entry scales its variant: entry volume 0.5 with variant volume 0.8 gives 0.4. Pitch
        // multiplies likewise, so a negative factor on one side flips the sign.
        builder.SetVolume(volume * element.GetVolume());
        var pitch = _useRandomPitch ? Rng.Range(_minMaxPitch.X, _minMaxPitch.Y) : _pitch;
        builder.SetPitch(pitch * element.GetPitch());
        var groups = AudioGroupManager.Instance;
        // GetGroup makes a named group on first request, so a custom name needs no earlier set-up.
        builder.SetGroup(_useCustomGroup ? groups.GetGroup(_customGroup) : groups.DefaultGroup);
        builder.SetLoop(_isLoop);
        builder.SetOverrideGroupFlags(_overrideAudioGroupSettings);
        return builder;
    }
}
