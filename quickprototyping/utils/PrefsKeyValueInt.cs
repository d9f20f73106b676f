using Engine;

namespace QuickPrototyping.Utils;

/// <summary>An integer bound to one key of the persistent store, with an editable working copy.</summary>
[Serializable]
public class PrefsKeyValueInt
{
    [Configured]
    private string _keyID = "SomeInt";

    [Configured]
    private bool _hasDefaultValue = true;

    [Configured]
    private int _defaultValue;

    // not stored with the scene data: absent until first read or written
    [NonSerialized]
    private int? _tempValue;

    public PrefsKeyValueInt()
    {
    }

    public PrefsKeyValueInt(string keyId, bool hasDefaultValue = true, int defaultValue = 0)
    {
        _keyID = keyId;
        _hasDefaultValue = hasDefaultValue;
        _defaultValue = defaultValue;
    }

    /// <summary>Raised after the stored value was written.</summary>
    public event Action<int>? OnPrefsValueChanged;

    /// <summary>Raised after the working copy was set.</summary>
    public event Action<int>? OnTempValueChanged;

    /// <summary>Raised after the working copy was committed to the store.</summary>
    public event Action? OnTempValueSaved;

    public string KeyID => _keyID;

    /// <summary>The stored value, read from the store on every access; writing also sets the working copy.</summary>
    public int PrefsValue
    {
        get => Store.GetInt(_keyID, _hasDefaultValue ? _defaultValue : 0);
        set
        {
            _tempValue = value;
            Store.SetInt(_keyID, value);
            OnPrefsValueChanged?.Invoke(value);
        }
    }

    /// <summary>The working copy; loaded from the store on first read, never written to it by itself.</summary>
    public int TempValue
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
