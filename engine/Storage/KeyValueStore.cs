using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Integers, floats and texts by key, kept in a file in the data folder. The file is read once at start and
/// written whole (temporary file, then rename) when something changed, so a crash never leaves a torn file. A file
/// that cannot be read is moved aside under a ".corrupt" name and play starts from defaults.
/// </summary>
/// <remarks>
/// File format: <c>{"version": 1, "ints": {...}, "floats": {...}, "texts": {...}}</c>; a float that is not finite
/// is written as the text "NaN", "Infinity" or "-Infinity".
/// </remarks>
public sealed class KeyValueStore
{
    /// <summary>Name of the store's file in the data folder.</summary>
    public const string FileName = "store.json";

    private const int FormatVersion = 1;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private bool _writeFailed;

    public KeyValueStore(string? filePath, Logger log)
    {
        FilePath = filePath;
        _log = log;
        if (filePath != null)
        {
            LoadFile(filePath);
        }
    }

    public string? FilePath { get; }

    /// <summary>True when something changed since the last write.</summary>
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        if (!(_values.TryGetValue(key, out var v) && v is int i && i == value))
        {
            Set(key, value);
        }
    }

    public void SetFloat(string key, float value)
    {
        if (!(_values.TryGetValue(key, out var v) && v is float f && f.Equals(value)))
        {
            Set(key, value);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!(_values.TryGetValue(key, out var v) && v is string s && s == value))
        {
            Set(key, value);
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => IsDirty |= _values.Remove(key);

    public void DeleteAll()
    {
        IsDirty |= _values.Count > 0;
        _values.Clear();
    }

    /// <summary>Writes the file when something changed (or an earlier write failed).</summary>
    public void Flush()
    {
        if (!IsDirty && !_writeFailed)
        {
            return;
        }

        IsDirty = false;
        if (FilePath == null)
        {
            return;
        }

        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, FilePath, overwrite: true);
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // keep the values in memory; the next change or the exit tries again
            if (!_writeFailed)
            {
                _log.Error($"Saved data couldn't be written to '{FilePath}': {e.Message}");
            }

            _writeFailed = true;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        IsDirty = true;
    }

    private void Write(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        WriteSection<int>(w, "ints", static (w, k, v) => w.WriteNumber(k, v));
        WriteSection<float>(w, "floats", static (w, k, v) =>
        {
            if (float.IsFinite(v))
            {
                w.WriteNumber(k, v);
            }
            else
            {
                w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
            }
        });
        WriteSection<string>(w, "texts", static (w, k, v) => w.WriteString(k, v));
        w.WriteEndObject();
    }

    private void WriteSection<T>(Utf8JsonWriter w, string name, Action<Utf8JsonWriter, string, T> write)
    {
        w.WriteStartObject(name);
        foreach (var (k, v) in _values)
        {
            if (v is T t)
            {
                write(w, k, t);
            }
        }

        w.WriteEndObject();
    }

    private void LoadFile(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        string? problem;
        try
        {
            problem = Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        if (problem == null)
        {
            return;
        }

        _values.Clear();
        var aside = SetAside(path);
        _log.Warning(aside != null
            ? $"Saved data in '{path}' couldn't be read ({problem}); it was moved to '{aside}' and play starts from defaults."
            : $"Saved data in '{path}' couldn't be read ({problem}) nor moved aside; play starts from defaults.");
    }

    /// <summary>Fills the values from the file's bytes; returns what is wrong, or null.</summary>
    private string? Read(byte[] bytes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            return $"not valid JSON at line {(e.LineNumber ?? 0) + 1}";
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "not a store object";
            }

            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var ver) || ver != FormatVersion)
            {
                return "unknown format version";
            }

            foreach (var section in root.EnumerateObject())
            {
                if (section.Name == "version")
                {
                    continue;
                }

                if (section.Name is not ("ints" or "floats" or "texts") || section.Value.ValueKind != JsonValueKind.Object)
                {
                    return $"unexpected entry '{section.Name}'";
                }

                foreach (var p in section.Value.EnumerateObject())
                {
                    object? value = section.Name switch
                    {
                        "ints" => p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i) ? i : null,
                        "floats" => ReadFloat(p.Value),
                        _ => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null,
                    };
                    if (value == null)
                    {
                        return $"'{p.Name}' has a value of the wrong type in '{section.Name}'";
                    }

                    if (!_values.TryAdd(p.Name, value))
                    {
                        return $"'{p.Name}' appears twice";
                    }
                }
            }
        }

        return null;
    }

    private static object? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            var d = e.GetDouble();
            return float.IsFinite((float)d) ? (float)d : null;
        }

        return e.ValueKind == JsonValueKind.String && e.GetString() is "NaN" or "Infinity" or "-Infinity"
            ? float.Parse(e.GetString()!, CultureInfo.InvariantCulture)
            : null;
    }

    /// <summary>Renames the unreadable file to a free ".corrupt" name next to it; null when that fails.</summary>
    private static string? SetAside(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        for (var n = 1; n < 1000; n++)
        {
            var name = new StringBuilder(stem).Append(".corrupt");
            if (n > 1)
            {
                name.Append('-').Append(n.ToString(CultureInfo.InvariantCulture));
            }

            var target = Path.Combine(dir, name.Append(ext).ToString());
            if (File.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // taken meanwhile: try the next name
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }
}
