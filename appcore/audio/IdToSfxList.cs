namespace AppCore;

/// <summary>A catalogue asset; every one of them in the resources together forms the sound catalogue.</summary>
public sealed class IdToSfxList : Asset
{
    // the loader fills its two stored lists and has it rebuild its map (IAfterLoad)
    [Configured]
    private IdToSfxDictionary _idToSfxDictionary = new();

    public IdToSfxDictionary IdToSfxDictionary => _idToSfxDictionary;

    /// <summary>Adds an entry in code (catalogues built without content files).</summary>
    public IdToSfxList Add(string id, SfxClipSettings entry)
    {
        _idToSfxDictionary[id] = entry;
        _idToSfxDictionary.OnBeforeSerialize();
        return this;
    }
}
