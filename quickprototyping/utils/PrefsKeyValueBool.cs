using Engine;

namespace QuickPrototyping.Utils;

/// <summary>A flag bound to one integer key of the persistent store (1 is true, anything else false).</summary>
[Serializable]
public class PrefsKeyValueBool : PrefsKeyValueBase<bool>
{
    // the same default key as the integer flavour: both read and write one entry unless configured
    public PrefsKeyValueBool()
        : this("SomeInt")
    {
    }

    public PrefsKeyValueBool(string keyId, bool hasDefaultValue = true, bool defaultValue = false)
        : base(keyId, hasDefaultValue, defaultValue)
    {
    }

    /// <summary>True only when the stored integer is exactly 1.</summary>
    protected override bool Read(string key, bool hasDefaultValue, bool defaultValue) => Store.GetInt(key, hasDefaultValue && defaultValue ? 1 : 0) == 1;

    protected override void Write(string key, bool value) => Store.SetInt(key, value ? 1 : 0);
}
