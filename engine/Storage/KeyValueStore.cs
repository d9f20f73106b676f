using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Integers, floats and texts by key, kept in a file in the data folder. The file is read once at start and
/// written whole (a temporary file of each write's own, then rename) when something changed, so a crash never leaves
/// a torn file and two writers never publish each other's half-written one. A file that cannot be read (not JSON, not
/// valid text, not a plain file, too big) is moved aside under a ".corrupt" name and play starts from defaults; a
/// byte-order mark, comments and trailing commas of a hand edit are accepted.
/// </summary>
/// <remarks>
/// File format: <c>{"version": 1, "ints": {...}, "floats": {...}, "texts": {...}}</c>; a float that is not finite
/// is written as the text "NaN", "Infinity" or "-Infinity".
/// </remarks>
public sealed class KeyValueStore
{
    /// <summary>Name of the store's file in the data folder.</summary>
    public const string FileName = "store.json";

    /// <summary>Largest store file that is read or written.</summary>
    public const int MaxFileBytes = StoreFile.MaxBytes;

    private const int FormatVersion = 1;
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private bool _writeFailed;

    // the text of every save goes through one buffer and one writer, made at the first save and reused, and through one
    // temporary file name of the store's own (its writes never overlap)
    private MemoryStream? _content;
    private Utf8JsonWriter? _writer;
    private string? _tempPath;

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

        try
        {
            if (_tempPath == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            }

            _tempPath ??= StoreFile.TempPathFor(FilePath);
            var content = Write();
            if (content.Length > StoreFile.MaxBytes)
            {
                // a file this big would be refused at the next start: keep the last good one instead
                throw new IOException($"the store would be {content.Length} bytes, more than the {StoreFile.MaxBytes} it may have");
            }

            var text = content.GetBuffer().AsSpan(0, (int)content.Length);
            try
            {
                StoreFile.ReplaceAtomically(FilePath, _tempPath, text);
            }
            catch (DirectoryNotFoundException)
            {
                // the data folder went away while the game ran: made again, the save goes on
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                StoreFile.ReplaceAtomically(FilePath, _tempPath, text);
            }

            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // keep the values in memory; the next change or the exit tries again, with a fresh temporary name (a
            // leftover would refuse the next write)
            _tempPath = null;
            if (!_writeFailed)
            {
                _log.Error($"Store -> saved data couldn't be written to '{FilePath}': {e.Message}");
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

    private MemoryStream Write()
    {
        _content ??= new MemoryStream();
        _content.SetLength(0);
        if (_writer == null)
        {
            _writer = new Utf8JsonWriter(_content, new JsonWriterOptions { Indented = true });
        }
        else
        {
            _writer.Reset(_content);
        }

        var w = _writer;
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
        w.Flush();
        return _content;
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
        StoreFile.RemoveStaleTemporaries(path);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return;
        }

        var bytes = StoreFile.ReadBounded(path, out var problem);
        if (bytes != null)
        {
            try
            {
                problem = Read(bytes);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or DecoderFallbackException)
            {
                // bad UTF-8 or a lone surrogate shows only when a text is taken out of the document
                problem = $"a key or text is not valid text ({e.Message.TrimEnd('.')})";
            }
        }

        if (problem == null)
        {
            return;
        }

        _values.Clear();
        var aside = StoreFile.SetAside(path);
        _log.Warning(aside != null
            ? $"Store -> saved data in '{path}' couldn't be read ({problem}); it was moved to '{aside}' and play starts from defaults."
            : $"Store -> saved data in '{path}' couldn't be read ({problem}) nor moved aside; play starts from defaults.");
    }

    /// <summary>Fills the values from the file's bytes; returns what is wrong, or null.</summary>
    private string? Read(byte[] bytes)
    {
        // a hand-edited file may start with a byte-order mark and carry comments and trailing commas
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom))
        {
            json = json[Utf8Bom.Length..];
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, ReadOptions);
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
}
