namespace QuickPrototyping.Utils;

/// <summary>
/// A map stored as two index-aligned lists of keys and values: flattened before saving, rebuilt after loading.
/// Each stored use is a named concrete subclass with fixed types.
/// </summary>
[Serializable]
public abstract class SerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue>, Engine.IAfterLoad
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
        keyData ??= new(); // content may write a list as null
        valueData ??= new();
        var count = Math.Min(keyData.Count, valueData.Count);
        for (var i = 0; i < count; i++)
        {
            this[keyData[i]] = valueData[i];
        }
    }

    // the content reader and the cloner fill the two lists, then call this
    void Engine.IAfterLoad.OnAfterLoad() => OnAfterDeserialize();
}
