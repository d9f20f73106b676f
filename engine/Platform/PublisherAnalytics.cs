using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The publisher's analytics stand-in: each progression event is appended as one JSON object per line to
/// "analytics.jsonl" in the data folder and flushed at once, so a crash loses at most the line being written.
/// </summary>
public sealed class PublisherAnalytics : IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly Logger _log;
    private FileStream? _file;
    private bool _failed;

    public PublisherAnalytics(string dataDirectory, Logger log)
    {
        FilePath = Path.Combine(dataDirectory, FileName);
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>Events sent since start (tests read these).</summary>
    public List<ProgressionEvent> Sent { get; } = new();

    public void ProgressionEvent(ProgressionStatus status, string level, string subLevel, int score)
    {
        var e = new ProgressionEvent(status, level ?? "", subLevel ?? "", score);
        Sent.Add(e);
        Append(e);
    }

    private void Append(ProgressionEvent e)
    {
        if (_failed)
        {
            return;
        }

        try
        {
            if (_file == null)
            {
                _file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                // a line cut short by a crash would glue to the next one: start on a fresh line
                if (_file.Length > 0 && LastByte() != (byte)'\n')
                {
                    _file.WriteByte((byte)'\n');
                }
            }

            using var line = new MemoryStream();
            using (var w = new Utf8JsonWriter(line))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
                w.WriteString("status", e.Status.ToString().ToLowerInvariant());
                w.WriteString("level", e.Level);
                w.WriteString("subLevel", e.SubLevel);
                w.WriteNumber("score", e.Score);
                w.WriteEndObject();
            }

            line.WriteByte((byte)'\n');
            _file.Write(line.GetBuffer(), 0, (int)line.Length);
            _file.Flush(flushToDisk: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            _log.Warning($"Analytics file '{FilePath}' cannot be written: {ex.Message}. Events are kept in memory only.");
        }
    }

    private byte LastByte()
    {
        using var r = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        r.Seek(-1, SeekOrigin.End);
        return (byte)r.ReadByte();
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
