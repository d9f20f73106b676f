namespace QuickPrototyping.Utils;

/// <summary>
/// A map stored as two index-aligned lists of keys and values: flattened before saving, rebuilt after loading.
/// Each stored use is a named concrete subclass with fixed types.
/// </summary>
[Serializable]
public abstract class SerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue>
    where TKey : notnull
{
#pragma warning disable CA1051, CA1002 // the two lists are the stored layout itself
    [Engine.Configured]
    public List<TKey> keyData = new();

    [Engine.Configured]
    public List<TValue> valueData = new();
#pragma warning restore CA1051, CA1002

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

    /// <summary>Rebuilds the map from the lists: a repeated key keeps its last value; unpaired entries are ignored.</summary>
    public void OnAfterDeserialize()
    {
        Clear();
        var count = Math.Min(keyData.Count, valueData.Count);
        for (var i = 0; i < count; i++)
        {
            this[keyData[i]] = valueData[i];
        }
    }
}
