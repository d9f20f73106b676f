using Engine;

namespace QuickPrototyping.Utils;

/// <summary>An integer bound to one key of the persistent store, with an editable working copy.</summary>
[Serializable]
public class PrefsKeyValueInt : PrefsKeyValueBase<int>
{
    public PrefsKeyValueInt()
        : this("SomeInt")
    {
    }

    public PrefsKeyValueInt(string keyId, bool hasDefaultValue = true, int defaultValue = 0)
        : base(keyId, hasDefaultValue, defaultValue)
    {
    }

    protected override int Read(string key, bool hasDefaultValue, int defaultValue) => Store.GetInt(key, hasDefaultValue ? defaultValue : 0);

    protected override void Write(string key, int value) => Store.SetInt(key, value);
}
