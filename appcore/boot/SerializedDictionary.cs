namespace AppCore;

/// <summary>
/// A map the asset serializer stores as two index-aligned lists, <see cref="keyData"/> and <see cref="valueData"/>.
/// Each stored use is a named subclass with fixed types.
/// </summary>
[Serializable]
public abstract class SerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue>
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
        for (var i = 0; i < keyData.Count && i < valueData.Count; i++)
        {
            this[keyData[i]] = valueData[i];
        }
    }
}
