namespace AppCore;

/// <summary>
/// A map the asset serializer stores as two index-aligned lists, <see cref="keyData"/> and <see cref="valueData"/>.
/// Each stored use is a named subclass with fixed types.
/// </summary>
[Serializable]
public abstract class SerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue>, Engine.IAfterLoad
    where TKey : notnull
{
    [Configured]
    public List<TKey> keyData = new();

    [Configured]
    public List<TValue> valueData = new();

    /// <summary>Copies the map into the two lists, in the map's order.</summary>
    public void OnBeforeSerialize()
    {
        keyData.Clear();
        valueData.Clear();
        foreach (var pair in this)
        {
            keyData.Add(pair.Key);
            valueData.Add(pair.Value);
        }
    }

    /// <summary>Rebuilds the map from the two lists; a repeated key keeps its last value, unpaired entries are ignored.</summary>
    public void OnAfterDeserialize()
    {
        Clear();
        keyData ??= new(); // content may write a list as null
        valueData ??= new();
        for (var i = 0; i < keyData.Count && i < valueData.Count; i++)
        {
            this[keyData[i]] = valueData[i];
        }
    }

    // the content reader and the cloner fill the two lists, then call this
    void Engine.IAfterLoad.OnAfterLoad() => OnAfterDeserialize();
}
