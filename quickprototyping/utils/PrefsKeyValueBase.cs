using Engine;

namespace QuickPrototyping.Utils;

/// <summary>
/// A value bound to one key of the persistent store, with an editable working copy that is committed on request.
/// The flavours differ only in how a value is read from and written to the store.
/// </summary>
[Serializable]
public abstract class PrefsKeyValueBase<T>
{
    [Configured]
    private string _keyID;

    [Configured]
    private bool _hasDefaultValue = true;

    [Configured]
    private T _defaultValue;

    // not stored with the scene data: absent until first read or written
    [NonSerialized]
    private T _tempValue = default!;

    [NonSerialized]
    private bool _hasTempValue;

    protected PrefsKeyValueBase(string keyId, bool hasDefaultValue, T defaultValue)
    {
        _keyID = keyId;
        _hasDefaultValue = hasDefaultValue;
        _defaultValue = defaultValue;
    }

    /// <summary>Raised after the stored value was written.</summary>
    public event Action<T>? OnPrefsValueChanged;

    /// <summary>Raised after the working copy was set.</summary>
    public event Action<T>? OnTempValueChanged;

    /// <summary>Raised after the working copy was committed to the store.</summary>
    public event Action? OnTempValueSaved;

    public string KeyID => _keyID;

    /// <summary>The stored value, read from the store on every access; writing also sets the working copy.</summary>
    public T PrefsValue
    {
        get => Read(_keyID, _hasDefaultValue, _defaultValue);
        set
        {
            value = Normalize(value);
            _tempValue = value;
            _hasTempValue = true;
            Write(_keyID, value);
            OnPrefsValueChanged?.Invoke(value);
        }
    }

    /// <summary>The working copy; loaded from the store on first read, never written to it by itself.</summary>
    public T TempValue
    {
        get
        {
            if (!_hasTempValue)
            {
                _tempValue = PrefsValue;
                _hasTempValue = true;
            }

            return _tempValue;
        }

        set
        {
            // a null text leaves the working copy absent: the next read loads it from the store again
            _tempValue = value;
            _hasTempValue = value is not null;
            OnTempValueChanged?.Invoke(value);
        }
    }

    /// <summary>Commits the working copy to the store.</summary>
    public void SaveTempValue()
    {
        PrefsValue = TempValue;
        OnTempValueSaved?.Invoke();
    }

    /// <summary>The stored value, or the configured default (when there is one) or the type's zero when absent.</summary>
    protected abstract T Read(string key, bool hasDefaultValue, T defaultValue);

    protected abstract void Write(string key, T value);

    /// <summary>The value as the store keeps it.</summary>
    protected virtual T Normalize(T value) => value;
}
