using Engine;

namespace QuickPrototyping.Utils;

/// <summary>A float bound to one key of the persistent store, with an editable working copy.</summary>
[Serializable]
public class PrefsKeyValueFloat : PrefsKeyValueBase<float>
{
    public PrefsKeyValueFloat()
        : this("SomeFloat")
    {
    }

    public PrefsKeyValueFloat(string keyId, bool hasDefaultValue = true, float defaultValue = 0f)
        : base(keyId, hasDefaultValue, defaultValue)
    {
    }

    protected override float Read(string key, bool hasDefaultValue, float defaultValue) => Store.GetFloat(key, hasDefaultValue ? defaultValue : 0f);

    protected override void Write(string key, float value) => Store.SetFloat(key, value);
}
