using System.Buffers;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Integers, floats and texts by key, kept in a file in the data folder. The file is read once at start and
/// written whole (a temporary file of each write's own, then rename) when something changed, so a crash never leaves
/// a torn file and two writers never publish each other's half-written one. The writing is done by a
/// <see cref="BackgroundWriter"/>: the end of a frame only hands the latest values over (the latest state wins), and
/// <see cref="Flush"/> waits until they are on disk. A file that cannot be read (not JSON, not valid text, not a plain
/// file, too big) is moved aside under a ".corrupt" name and play starts from defaults; a single value that does not
/// fit its section reads as its key's default with a warning, the rest is kept. A byte-order mark, comments and
/// trailing commas of a hand edit are accepted.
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

    /// <summary>
    /// Keys a session may add to those it loaded (a level's bests, the tutorials done) without the value tables
    /// growing in play: the tables and both hand-over copies are sized for them when the store is opened.
    /// </summary>
    public const int RoomForNewKeys = 256;

    private readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly BackgroundWriter _writer;

    // the hand-over between the main thread and the writer: the main thread fills _pending, the writer swaps it out
    private readonly object _handOver = new();
    private Dictionary<string, StoreValue> _pending = new(StringComparer.Ordinal);
    private Dictionary<string, StoreValue> _writing = new(StringComparer.Ordinal);
    private bool _hasPending;
    private volatile bool _writeFailed;
    private ArrayBufferWriter<byte>? _buffer;
    private Utf8JsonWriter? _json;

    public KeyValueStore(string? filePath, Logger log)
        : this(filePath, log, null)
    {
    }

    /// <param name="writer">The writer thread to share (the runtime's, so its analytics lines follow the saves); null: one of its own, a background thread that ends with the process.</param>
    internal KeyValueStore(string? filePath, Logger log, BackgroundWriter? writer)
    {
        FilePath = filePath;
        _log = log;
        _writer = writer ?? new BackgroundWriter();
        _writer.Add(WriteHandedOver);
        if (filePath != null)
        {
            StoreFormat.Load(filePath, _values, log);
        }

        var room = _values.Count + RoomForNewKeys;
        _values.EnsureCapacity(room);
        _pending.EnsureCapacity(room);
        _writing.EnsureCapacity(room);
    }

    public string? FilePath { get; }

    /// <summary>True when something changed since the last hand-over to the writer.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The thread that last wrote the file (0 before the first write); tests compare it with the frame's.</summary>
    internal int LastWriteThreadId { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value)
    {
        if (!(_values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Int && v.Int == value))
        {
            Set(key, StoreValue.Of(value));
        }
    }

    public void SetFloat(string key, float value)
    {
        if (!(_values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Float && v.Float.Equals(value)))
        {
            Set(key, StoreValue.Of(value));
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!(_values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Text && v.Text == value))
        {
            Set(key, StoreValue.Of(value));
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => IsDirty |= _values.Remove(key);

    public void DeleteAll()
    {
        IsDirty |= _values.Count > 0;
        _values.Clear();
    }

    /// <summary>
    /// Hands the values to the writer when something changed (or an earlier write failed) and returns at once; the
    /// writer writes the latest values handed over. Allocates nothing once the store has held as many keys before.
    /// </summary>
    public void SaveInBackground()
    {
        _writer.ReportProblems(_log);
        if ((!IsDirty && !_writeFailed) || FilePath == null)
        {
            IsDirty = false;
            return;
        }

        IsDirty = false;
        lock (_handOver)
        {
            _pending.Clear();
            foreach (var (k, v) in _values)
            {
                _pending.Add(k, v);
            }

            _hasPending = true;
        }

        _writer.Wake();
    }

    /// <summary>Writes pending changes (or retries a failed write) and waits until the writer is done.</summary>
    public void Flush()
    {
        SaveInBackground();
        _writer.WaitIdle();
        _writer.ReportProblems(_log);
    }

    private void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        IsDirty = true;
    }

    /// <summary>The writer's job: the latest values handed over, if any, replace the file.</summary>
    private void WriteHandedOver()
    {
        lock (_handOver)
        {
            if (!_hasPending)
            {
                return;
            }

            (_pending, _writing) = (_writing, _pending);
            _hasPending = false;
        }

        try
        {
            _buffer ??= new ArrayBufferWriter<byte>(4096);
            _buffer.ResetWrittenCount();
            if (_json == null)
            {
                _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
            }
            else
            {
                _json.Reset(_buffer);
            }

            StoreFormat.Write(_json, _writing);
            if (_buffer.WrittenCount > StoreFile.MaxBytes)
            {
                // a file this big would be refused at the next start: keep the last good one instead
                throw new IOException($"the store would be {_buffer.WrittenCount} bytes, more than the {StoreFile.MaxBytes} it may have");
            }

            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            StoreFile.ReplaceAtomically(FilePath!, _buffer.WrittenSpan);
            LastWriteThreadId = Environment.CurrentManagedThreadId;
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // keep the values in memory; the next change or the exit tries again
            if (!_writeFailed)
            {
                _writer.Problem($"Store -> saved data couldn't be written to '{FilePath}': {e.Message}");
            }

            _writeFailed = true;
        }
    }
}
