namespace Engine;

/// <summary>
/// Watches the content folder for files that are saved, made, renamed or removed, and hands their content paths
/// ("levels/level-2.template.json") to the main thread once the writing has settled: an editor writes a file in
/// several steps (truncate and write, or a new file renamed over the old), and only the finished file is wanted.
/// </summary>
/// <remarks>
/// The file system's notifications arrive on its own threads and only note the path and the time. The main thread
/// asks once a frame; with nothing noted that is one read of a number, so a steady frame costs nothing.
/// </remarks>
public sealed class ContentWatcher : IDisposable
{
    private readonly FileSystemWatcher _watcher;
    private readonly object _gate = new();
    private readonly HashSet<string> _noted = new(StringComparer.Ordinal);
    private readonly long _settleMilliseconds;
    private long _lastNoted;

    /// <summary>Starts watching <paramref name="root"/> and its subfolders; a change is handed out once <paramref name="settle"/> has passed without another.</summary>
    public ContentWatcher(string root, TimeSpan settle)
    {
        Root = Path.GetFullPath(root);
        _settleMilliseconds = Math.Max(0L, (long)settle.TotalMilliseconds);
        _watcher = new FileSystemWatcher(Root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        _watcher.Changed += OnChanged;
        _watcher.Created += OnChanged;
        _watcher.Deleted += OnChanged;
        _watcher.Renamed += OnChanged;
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>The watched folder, absolute.</summary>
    public string Root { get; }

    /// <summary>
    /// Adds the content paths changed since the last call to <paramref name="into"/> once none has changed for the
    /// settle time; false (and nothing added) while nothing changed or the writing goes on.
    /// </summary>
    public bool TryTake(List<string> into)
    {
        var last = Volatile.Read(ref _lastNoted);
        if (last == 0 || Environment.TickCount64 - last < _settleMilliseconds)
        {
            return false;
        }

        lock (_gate)
        {
            foreach (var path in _noted)
            {
                into.Add(path);
            }

            _noted.Clear();
            Volatile.Write(ref _lastNoted, 0);
        }

        into.Sort(StringComparer.Ordinal);
        return true;
    }

    public void Dispose()
    {
        _watcher.EnableRaisingEvents = false;
        _watcher.Dispose();
    }

    private void OnChanged(object sender, FileSystemEventArgs e)
    {
        // editors' temporary and backup files (level.json~, .level.json.swp) are not content
        if (!e.FullPath.EndsWith(".json", StringComparison.Ordinal))
        {
            return;
        }

        var path = Path.GetRelativePath(Root, e.FullPath).Replace('\\', '/');
        lock (_gate)
        {
            _noted.Add(path);

            // never 0, which means "nothing noted"
            Volatile.Write(ref _lastNoted, Math.Max(1L, Environment.TickCount64));
        }
    }
}
