using Engine;

namespace QuickPrototyping.Utils;

/// <summary>A flag bound to one integer key of the persistent store (1 is true, anything else false).</summary>
[Serializable]
public class PrefsKeyValueBool
{
    // the same default key as the integer flavour: both read and write one entry unless configured
    [Configured]
    private string _keyID = "SomeInt";

    [Configured]
    private bool _hasDefaultValue = true;

    [Configured]
    private bool _defaultValue;

    [NonSerialized]
    private bool? _tempValue;

    public PrefsKeyValueBool()
    {
    }

    public PrefsKeyValueBool(string keyId, bool hasDefaultValue = true, bool defaultValue = false)
    {
        _keyID = keyId;
        _hasDefaultValue = hasDefaultValue;
        _defaultValue = defaultValue;
    }

    /// <summary>Raised after the stored value was written.</summary>
    public event Action<bool>? OnPrefsValueChanged;

    /// <summary>Raised after the working copy was set.</summary>
    public event Action<bool>? OnTempValueChanged;

    /// <summary>Raised after the working copy was committed to the store.</summary>
    public event Action? OnTempValueSaved;

    public string KeyID => _keyID;

    /// <summary>True only when the stored integer is exactly 1.</summary>
    public bool PrefsValue
    {
        get => Store.GetInt(_keyID, _hasDefaultValue && _defaultValue ? 1 : 0) == 1;
        set
        {
            _tempValue = value;
            Store.SetInt(_keyID, value ? 1 : 0);
            OnPrefsValueChanged?.Invoke(value);
        }
    }

    /// <summary>The working copy; loaded from the store on first read, never written to it by itself.</summary>
    public bool TempValue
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
