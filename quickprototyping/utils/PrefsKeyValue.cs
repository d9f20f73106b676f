using AppCore;
using Engine;

namespace QuickPrototyping.Utils;

/// <summary>Any value bound to one key of the persistent store, kept there as JSON text through the JSON service.</summary>
[Serializable]
public class PrefsKeyValue<T>
{
    [Configured]
    private string _keyID = "SomeJson";

    [Configured]
    private bool _hasDefaultValue = true;

    [Configured]
    private string _defaultValueJson = "";

    [NonSerialized]
    private T? _tempValue;

    // a separate flag, so that a value type's working copy is loaded from the store like any other
    [NonSerialized]
    private bool _hasTempValue;

    public PrefsKeyValue()
    {
    }

    public PrefsKeyValue(string keyId, bool hasDefaultValue = true, string defaultValueJson = "")
    {
        _keyID = keyId;
        _hasDefaultValue = hasDefaultValue;
        _defaultValueJson = defaultValueJson;
    }

    /// <summary>Raised after the stored value was written.</summary>
    public event Action<T?>? OnPrefsValueChanged;

    /// <summary>Raised after the working copy was set.</summary>
    public event Action<T?>? OnTempValueChanged;

    /// <summary>Raised after the working copy was committed to the store.</summary>
    public event Action? OnTempValueSaved;

    public string KeyID => _keyID;

    /// <summary>The stored value, read and parsed on every access; writing also sets the working copy.</summary>
    public T? PrefsValue
    {
        get => JsonManager.Instance.Deserialize<T>(Store.GetString(_keyID, _hasDefaultValue ? _defaultValueJson ?? "" : ""));
        set
        {
            SetTemp(value);
            Store.SetString(_keyID, JsonManager.Instance.Serialize(value!));
            OnPrefsValueChanged?.Invoke(value);
        }
    }

    /// <summary>The working copy; loaded from the store on first read, never written to it by itself.</summary>
    public T? TempValue
    {
        get
        {
            if (!_hasTempValue || _tempValue == null)
            {
                SetTemp(PrefsValue);
            }

            return _tempValue;
        }

        set
        {
            SetTemp(value);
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

    private void SetTemp(T? value)
    {
        _tempValue = value;
        _hasTempValue = true;
    }
}
