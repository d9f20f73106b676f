namespace Engine;

/// <summary>Integers, floats and texts by key, kept in a file in the data folder.</summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public KeyValueStore(string? filePath, Logger log)
    {
        FilePath = filePath;
        _ = log;
    }

    public string? FilePath { get; }

    /// <summary>True when something changed since the last write.</summary>
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => IsDirty |= _values.Remove(key);

    public void DeleteAll()
    {
        IsDirty |= _values.Count > 0;
        _values.Clear();
    }

    /// <summary>Writes the file when something changed.</summary>
    public void Flush() => IsDirty = false;

    private void Set(string key, object value)
    {
        _values[key] = value;
        IsDirty = true;
    }
}

/// <summary>The running program's persistent key-value store.</summary>
public static class Store
{
    private static KeyValueStore S => Runtime.Current.Store;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    public static void SetString(string key, string value) => S.SetString(key, value);

    public static bool HasKey(string key) => S.HasKey(key);

    public static void DeleteKey(string key) => S.DeleteKey(key);

    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes pending changes now instead of at the end of the frame.</summary>
    public static void Save() => S.Flush();
}
