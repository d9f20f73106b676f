using Engine;

namespace QuickPrototyping.Utils;

/// <summary>A text bound to one key of the persistent store, with an editable working copy.</summary>
[Serializable]
public class PrefsKeyValueString : PrefsKeyValueBase<string>
{
    public PrefsKeyValueString()
        : this("SomeString")
    {
    }

    public PrefsKeyValueString(string keyId, bool hasDefaultValue = true, string defaultValue = "")
        : base(keyId, hasDefaultValue, defaultValue)
    {
    }

    /// <summary>True when the store holds the key.</summary>
    public bool HasValue() => Store.HasKey(KeyID);

    /// <summary>Removes the key from the store; the working copy stays.</summary>
    public void DeleteValue() => Store.DeleteKey(KeyID);

    protected override string Read(string key, bool hasDefaultValue, string defaultValue) => Store.GetString(key, hasDefaultValue ? defaultValue ?? "" : "");

    protected override void Write(string key, string value) => Store.SetString(key, value);

    // the store keeps no null texts
    protected override string Normalize(string value) => value ?? "";
}
