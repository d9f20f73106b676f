namespace Engine;

/// <summary>The runtime's log: console, an optional file in the data folder, and an in-memory capture tests read.</summary>
public sealed class Logger : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private StreamWriter? _file;
    private readonly Func<int> _frame;

    public Logger(Func<int> frame)
    {
        _frame = frame;
    }

    /// <summary>Write lines to the process console (off in tests keeps the output readable).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>
    /// Detail lines are wanted (a line per haptic pulse, device set-up). Callers test it before they build such a
    /// line, so a quiet run neither writes nor formats them.
    /// </summary>
    public bool Verbose { get; set; }

    /// <summary>Lowest level written to the console.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Captured entries, oldest first (bounded so a long session cannot grow without end).</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public int CaptureLimit { get; set; } = 10_000;

    /// <summary>Raised for each entry, after it was captured.</summary>
    public event Action<LogEntry>? Logged;

    /// <summary>
    /// Writes the log to the file from now on. A log left by an earlier run is kept beside it as
    /// <c>NAME.prev.EXT</c> (replacing the one before), so the run that went wrong can still be read after a restart.
    /// </summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file?.Dispose();
            KeepPrevious(path);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Write(LogLevel.Warning, $"Log file '{path}' cannot be written: {e.Message}");
        }
    }

    /// <summary>Where <see cref="OpenFile"/> keeps the previous run's log: <c>program.log</c> becomes <c>program.prev.log</c>.</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".prev" + Path.GetExtension(path));

    private void KeepPrevious(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            File.Move(path, PreviousPath(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the new log still opens (over the old one); say once why the old one is gone
            Write(LogLevel.Warning, $"The previous log '{path}' could not be kept: {e.Message}");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _frame());
        if (_entries.Count >= CaptureLimit)
        {
            _entries.RemoveRange(0, CaptureLimit / 2);
        }

        _entries.Add(entry);
        var line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        if (WriteToConsole && level >= ConsoleLevel)
        {
            try
            {
                (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line);
            }
            catch (IOException)
            {
                // a console that cannot take the line (a full disk, a closed pipe) never stops the game
                WriteToConsole = false;
            }
        }

        WriteFile(line);
        Logged?.Invoke(entry);
    }

    private void WriteFile(string line)
    {
        if (_file == null)
        {
            return;
        }

        try
        {
            WriteStamp(_file, DateTime.UtcNow);
            _file.WriteLine(line);
        }
        catch (IOException e)
        {
            // a full disk ends the log file, not the game; the capture and the console go on
            var file = _file;
            _file = null;
            try
            {
                file.Dispose();
            }
            catch (IOException)
            {
                // the last lines are lost with the disk space
            }

            Write(LogLevel.Warning, $"The log file can no longer be written ({e.Message}); the log goes on in the console only.");
        }
    }

    /// <summary>
    /// Starts a file line with the moment it was written, in UTC to the millisecond (<c>2027-01-05T09:41:07.250Z </c>):
    /// put together by hand, since the runtime's date formatting would be compiled and run at every start for it.
    /// </summary>
    internal static void WriteStamp(TextWriter writer, DateTime utc)
    {
        Span<char> s = stackalloc char[25];
        Digits(s[..4], utc.Year);
        s[4] = '-';
        Digits(s.Slice(5, 2), utc.Month);
        s[7] = '-';
        Digits(s.Slice(8, 2), utc.Day);
        s[10] = 'T';
        Digits(s.Slice(11, 2), utc.Hour);
        s[13] = ':';
        Digits(s.Slice(14, 2), utc.Minute);
        s[16] = ':';
        Digits(s.Slice(17, 2), utc.Second);
        s[19] = '.';
        Digits(s.Slice(20, 3), utc.Millisecond);
        s[23] = 'Z';
        s[24] = ' ';
        writer.Write(s);
    }

    private static void Digits(Span<char> into, int value)
    {
        for (var i = into.Length - 1; i >= 0; i--)
        {
            into[i] = (char)('0' + (value % 10));
            value /= 10;
        }
    }

    /// <summary>True when some captured entry of the level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        foreach (var e in _entries)
        {
            if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public int Count(LogLevel level, string text)
    {
        var n = 0;
        foreach (var e in _entries)
        {
            if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    public void ClearCapture() => _entries.Clear();

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
