using Engine;

namespace QuickPrototyping.Utils;

/// <summary>A float bound to one key of the persistent store, with an editable working copy.</summary>
[Serializable]
public class PrefsKeyValueFloat
{
    [Configured]
    private string _keyID = "SomeFloat";

    [Configured]
    private bool _hasDefaultValue = true;

    [Configured]
    private float _defaultValue;

    // not stored with the scene data: absent until first read or written
    [NonSerialized]
    private float? _tempValue;

    public PrefsKeyValueFloat()
    {
    }

    public PrefsKeyValueFloat(string keyId, bool hasDefaultValue = true, float defaultValue = 0f)
    {
        _keyID = keyId;
        _hasDefaultValue = hasDefaultValue;
        _defaultValue = defaultValue;
    }

    /// <summary>Raised after the stored value was written.</summary>
    public event Action<float>? OnPrefsValueChanged;

    /// <summary>Raised after the working copy was set.</summary>
    public event Action<float>? OnTempValueChanged;

    /// <summary>Raised after the working copy was committed to the store.</summary>
    public event Action? OnTempValueSaved;

    public string KeyID => _keyID;

    /// <summary>The stored value, read from the store on every access; writing also sets the working copy.</summary>
    public float PrefsValue
    {
        get => Store.GetFloat(_keyID, _hasDefaultValue ? _defaultValue : 0f);
        set
        {
            _tempValue = value;
            Store.SetFloat(_keyID, value);
            OnPrefsValueChanged?.Invoke(value);
        }
    }

    /// <summary>The working copy; loaded from the store on first read, never written to it by itself.</summary>
    public float TempValue
    {
        get
        {
            _tempValue ??= PrefsValue;
            return _tempValue.Value;
        }

        set
        {
            _tempValue = value;
            OnTempValueChanged?.Invoke(value);
        }
    }

    /// <summary>Commits the working copy to the store.</summary>
    public void SaveTempValue()
    {
        PrefsValue = TempValue;
        OnTempValueSaved?.Invoke();
    }
}
