using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The publisher's analytics stand-in: each progression event and each consent answer is appended as one JSON object
/// per line to "analytics.jsonl" in the data folder, so a crash loses at most the lines being written. Consent lines
/// carry <c>"event": "consent"</c>; progression lines have a <c>"status"</c> instead. The lines are written at the
/// end of the frame, after the frame's saves (<see cref="WritePending"/>; pending saves are written first in any
/// case), so a line never reports progress the store does not have yet: a "complete" is followed by the won level's
/// progress in the same frame. At <see cref="RotateAtBytes"/> the file becomes "analytics.prev.jsonl" (replacing the
/// one before) and a new one starts.
/// </summary>
public sealed class PublisherAnalytics : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string PreviousFileName = "analytics.prev.jsonl";

    private readonly Logger _log;
    private readonly Action? _beforeWrite;
    private readonly BackgroundWriter? _writer;
    private readonly List<Line> _pending = new();

    // lines handed to the writer thread (filled by the main thread, swapped out by the writer)
    private readonly object _handOver = new();
    private List<Line> _queued = new();
    private List<Line> _writing = new();
    private FileStream? _file;
    private bool _failed;

    /// <param name="beforeWrite">Run before lines are written (the runtime writes its pending saves).</param>
    public PublisherAnalytics(string dataDirectory, Logger log, Action? beforeWrite = null)
    {
        FilePath = Path.Combine(dataDirectory, FileName);
        PreviousFilePath = Path.Combine(dataDirectory, PreviousFileName);
        _log = log;
        _beforeWrite = beforeWrite;
    }

    /// <summary>Lines written by <paramref name="writer"/>'s thread, after the saves handed to it before them.</summary>
    internal PublisherAnalytics(string dataDirectory, Logger log, BackgroundWriter writer)
        : this(dataDirectory, log)
    {
        _writer = writer;
        writer.Add(WriteHandedOver);
    }

    public string FilePath { get; }

    public string PreviousFilePath { get; }

    /// <summary>Size at which the file is rotated (1 MiB: some ten thousand events).</summary>
    public long RotateAtBytes { get; set; } = 1024 * 1024;

    /// <summary>Events sent since start (tests read these).</summary>
    public List<ProgressionEvent> Sent { get; } = new();

    /// <summary>Consent answers recorded since start (tests read these).</summary>
    public List<ConsentRecord> Consents { get; } = new();

    public void ProgressionEvent(ProgressionStatus status, string level, string subLevel, int score)
    {
        var e = new ProgressionEvent(status, level ?? "", subLevel ?? "", score);
        Sent.Add(e);
        _pending.Add(new Line(e, default, false, DateTime.UtcNow));
    }

    /// <summary>Records the answer of a consent step (once per step and run, when the step finishes).</summary>
    public void ConsentEvent(ConsentStep step, bool consent, ConsentSource source)
    {
        var r = new ConsentRecord(step, consent, source);
        Consents.Add(r);
        _pending.Add(new Line(default, r, true, DateTime.UtcNow));
    }

    /// <summary>Writes the lines of the events sent since the last call, after the pending saves (the runtime calls it at the end of each frame and at exit).</summary>
    public void WritePending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        if (_writer != null)
        {
            lock (_handOver)
            {
                _queued.AddRange(_pending);
            }

            _pending.Clear();
            _writer.Wake();
            return;
        }

        _beforeWrite?.Invoke();
        foreach (var line in _pending)
        {
            Append(line);
        }

        _pending.Clear();
    }

    /// <summary>The writer's job: appends the lines handed over.</summary>
    private void WriteHandedOver()
    {
        lock (_handOver)
        {
            if (_queued.Count == 0)
            {
                return;
            }

            (_queued, _writing) = (_writing, _queued);
        }

        foreach (var line in _writing)
        {
            Append(line);
        }

        _writing.Clear();
    }

    private static void WriteFields(Utf8JsonWriter w, in Line line)
    {
        if (line.IsConsent)
        {
            var r = line.Consent;
            w.WriteString("event", "consent");
            w.WriteString("step", r.Step == ConsentStep.Att ? "att" : "gdpr");
            w.WriteBoolean("consent", r.Consent);
            w.WriteString("source", r.Source switch
            {
                ConsentSource.Prompt => "prompt",
                ConsentSource.Remembered => "remembered",
                _ => "not asked",
            });
            return;
        }

        var e = line.Progression;
        w.WriteString("status", e.Status.ToString().ToLowerInvariant());
        w.WriteString("level", e.Level);
        w.WriteString("subLevel", e.SubLevel);
        w.WriteNumber("score", e.Score);
    }

    private void Append(in Line e)
    {
        if (_failed)
        {
            return;
        }

        try
        {
            if (_file != null && _file.Length >= RotateAtBytes)
            {
                Rotate();
            }

            if (_file == null)
            {
                // opening a FIFO to write waits for a reader for ever
                BoundedFile.RefuseIfSpecial(FilePath);
                _file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
                if (_file.Length >= RotateAtBytes)
                {
                    // an earlier run filled it
                    Rotate();
                    _file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
                }
                else if (_file.Length > 0 && LastByte() != (byte)'\n')
                {
                    // a line cut short by a crash would glue to the next one: start on a fresh line
                    _file.WriteByte((byte)'\n');
                }
            }

            using var line = new MemoryStream();
            using (var w = new Utf8JsonWriter(line))
            {
                w.WriteStartObject();
                w.WriteString("time", e.Time.ToString("o", CultureInfo.InvariantCulture));
                WriteFields(w, e);
                w.WriteEndObject();
            }

            line.WriteByte((byte)'\n');
            _file.Write(line.GetBuffer(), 0, (int)line.Length);
            _file.Flush(flushToDisk: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            var message = $"Publisher -> the analytics file '{FilePath}' cannot be written: {ex.Message}. Events are kept in memory only.";
            if (_writer != null)
            {
                _writer.Problem(message, LogLevel.Warning);
            }
            else
            {
                _log.Warning(message);
            }
        }
    }

    /// <summary>Closes the file and keeps it as the previous one; the next line starts a new file.</summary>
    private void Rotate()
    {
        _file?.Dispose();
        _file = null;
        File.Move(FilePath, PreviousFilePath, overwrite: true);
    }

    private byte LastByte()
    {
        using var r = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        r.Seek(-1, SeekOrigin.End);
        return (byte)r.ReadByte();
    }

    /// <summary>Writes the pending lines and closes the file; a full disk loses the lines that did not fit, nothing more.</summary>
    public void Dispose()
    {
        WritePending();
        _writer?.WaitIdle();
        var file = _file;
        _file = null;
        try
        {
            // closing writes what the file still buffers: on a full disk that fails once more
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failed)
            {
                _log.Warning($"Publisher -> the analytics file '{FilePath}' cannot be written: {e.Message}. Its last lines are lost.");
            }

            _failed = true;
        }
    }

    /// <summary>A line waiting for the end of the frame: a progression event or a consent answer.</summary>
    private readonly record struct Line(ProgressionEvent Progression, ConsentRecord Consent, bool IsConsent, DateTime Time);
}
