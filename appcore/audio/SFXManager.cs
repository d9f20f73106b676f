using Engine;

namespace AppCore;

/// <summary>
/// The sound-effect service: plays sounds by id from the catalogue assembled at set-up from every
/// <see cref="IdToSfxList"/> in the resources; the first asset loaded wins a key defined twice.
/// </summary>
public sealed class SFXManager : Component
{
    private Dictionary<string, SfxClipSettings> _idToSfxCombinedDictionary = new(StringComparer.Ordinal);

    public static SFXManager Instance => ServiceSingleton.Get<SFXManager>();

    /// <summary>The assembled catalogue.</summary>
    public IReadOnlyDictionary<string, SfxClipSettings> Catalogue => _idToSfxCombinedDictionary;

    /// <summary>Plays the sound; null only for an entry without variants. An unknown id plays a blank stream.</summary>
    public IAudioStream? Play(string? id, bool autoStopSingleton = true) => GetStreamBuilder(id, autoStopSingleton)?.Play();

    /// <summary>The configured builder of the sound, not yet played; stops the running single instance first.</summary>
    public AudioStream.Builder? GetStreamBuilder(string? id, bool autoStopSingleton = true)
    {
        if (id == null)
        {
            Log.Warning("SFXManager -> a sound was asked for without an id; nothing plays.");
            return null;
        }

        if (!_idToSfxCombinedDictionary.TryGetValue(id, out var entry))
        {
            return AudioStream.GetBuilder();
        }

        if (autoStopSingleton && entry.IsValidSingletone)
        {
            if (AudioGroupManager.Instance.GetStream(id) is AudioStream running)
            {
                running.Stop();
            }
        }

        return entry.GetStreamBuilder();
    }

    protected override void OnCreate()
    {
        if (!ServiceSingleton.TryRegister(this, deactivateDuplicate: false))
        {
            return;
        }

        Assemble(Resources.LoadAll<IdToSfxList>(""));
    }

    protected override void OnDestroy() => ServiceSingleton.Unregister(this);

    /// <summary>Builds the catalogue from the assets in load order; the first entry of a key wins.</summary>
    internal void Assemble(IEnumerable<IdToSfxList> lists)
    {
        var combined = new Dictionary<string, SfxClipSettings>(StringComparer.Ordinal);
        foreach (var list in lists)
        {
            foreach (var (key, entry) in list.IdToSfxDictionary)
            {
                entry.DictionaryId = key;
                combined.TryAdd(key, entry);
            }
        }

        _idToSfxCombinedDictionary = combined;
    }
}
