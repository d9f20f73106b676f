using Engine;

namespace QuickPrototyping.Utils;

/// <summary>A text bound to one key of the persistent store, with an editable working copy.</summary>
[Serializable]
public class PrefsKeyValueString
{
    [Configured]
    private string _keyID = "SomeString";

    [Configured]
    private bool _hasDefaultValue = true;

    [Configured]
    private string _defaultValue = "";

    // null while absent
    [NonSerialized]
    private string? _tempValue;

    public PrefsKeyValueString()
    {
    }

    public PrefsKeyValueString(string keyId, bool hasDefaultValue = true, string defaultValue = "")
    {
        _keyID = keyId;
        _hasDefaultValue = hasDefaultValue;
        _defaultValue = defaultValue;
    }

    /// <summary>Raised after the stored value was written.</summary>
    public event Action<string>? OnPrefsValueChanged;

    /// <summary>Raised after the working copy was set.</summary>
    public event Action<string>? OnTempValueChanged;

    /// <summary>Raised after the working copy was committed to the store.</summary>
    public event Action? OnTempValueSaved;

    public string KeyID => _keyID;

    /// <summary>The stored text, read from the store on every access; writing also sets the working copy.</summary>
    public string PrefsValue
    {
        get => Store.GetString(_keyID, _hasDefaultValue ? _defaultValue ?? "" : "");
        set
        {
            // the store keeps no null texts
            value ??= "";
            _tempValue = value;
            Store.SetString(_keyID, value);
            OnPrefsValueChanged?.Invoke(value);
        }
    }

    /// <summary>The working copy; loaded from the store on first read, never written to it by itself.</summary>
    public string TempValue
    {
        get => _tempValue ??= PrefsValue;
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

    /// <summary>True when the store holds the key.</summary>
    public bool HasValue() => Store.HasKey(_keyID);

    /// <summary>Removes the key from the store; the working copy stays.</summary>
    public void DeleteValue() => Store.DeleteKey(_keyID);
}
