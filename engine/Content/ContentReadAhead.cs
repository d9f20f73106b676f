using System.Collections.Concurrent;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Content files read and parsed on a worker thread before the content library that loads them exists (while the
/// window opens): the library takes each file's document once, by its full path, instead of reading it on the main
/// thread. Only the parsed documents cross threads; the objects made from them are the main thread's as before. A
/// file that changed since it was read, one that is not here yet and one that did not read cleanly are read by the
/// library itself, which reports its problems where they matter.
/// </summary>
internal sealed class ContentReadAhead
{
    /// <summary>
    /// What start-up loads, in the order it loads it: the physics settings and every other asset (all read as the
    /// boot scene is built), the scenes, and the templates the game scene names. Levels are not among them: only the
    /// one played is read.
    /// </summary>
    internal static readonly string[] Folders = ["settings", string.Empty, ContentLibrary.SceneFolder, "templates"];

    private static ContentReadAhead? _started;

    private readonly ConcurrentDictionary<string, Parsed> _parsed = new(StringComparer.Ordinal);

    private ContentReadAhead(string root)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>The content folder it reads, absolute.</summary>
    public string Root { get; }

    /// <summary>Documents read and not taken yet.</summary>
    public int Count => _parsed.Count;

    /// <summary>
    /// Makes the read-ahead of <paramref name="root"/> for the next library of that folder to take; the reading is
    /// <see cref="ReadAll"/>, which the caller runs on a worker.
    /// </summary>
    public static ContentReadAhead Start(string root)
    {
        var ahead = new ContentReadAhead(root);
        Volatile.Write(ref _started, ahead);
        return ahead;
    }

    /// <summary>The read-ahead of <paramref name="root"/>, once (the first library of the folder takes it), or null.</summary>
    public static ContentReadAhead? TakeFor(string root)
    {
        var ahead = Volatile.Read(ref _started);
        if (ahead == null || !string.Equals(ahead.Root, Path.GetFullPath(root), StringComparison.Ordinal))
        {
            return null;
        }

        return Interlocked.CompareExchange(ref _started, null, ahead) == ahead ? ahead : null;
    }

    /// <summary>Reads every file of <see cref="Folders"/>, in that order; on the worker.</summary>
    public void ReadAll()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in Folders)
        {
            var dir = folder.Length == 0 ? Root : Path.Combine(Root, folder);
            if (!Directory.Exists(dir))
            {
                continue;
            }

            // the assets of the whole folder, the scenes and templates of theirs
            var pattern = folder.Length == 0 || folder == "settings" ? "*" + ContentLibrary.AssetExtension : "*.json";
            var files = Directory.GetFiles(dir, pattern, SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                if (seen.Add(file))
                {
                    Read(file);
                }
            }
        }
    }

    /// <summary>The document of the file, if it was read ahead and has not changed since; each is given out once.</summary>
    public JsonDocument? Take(string full)
    {
        if (_parsed.IsEmpty || !_parsed.TryRemove(full, out var parsed))
        {
            return null;
        }

        if (Stamp.Of(full) == parsed.Stamp)
        {
            return parsed.Document;
        }

        parsed.Document.Dispose();
        return null;
    }

    private void Read(string full)
    {
        try
        {
            var stamp = Stamp.Of(full);
            var rel = Path.GetRelativePath(Root, full).Replace('\\', '/');
            var doc = ContentLibrary.ParseFile(full, rel);
            if (!_parsed.TryAdd(full, new Parsed(doc, stamp)))
            {
                doc.Dispose();
            }
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            // the library reads it again and names the problem
        }
    }

    private sealed record Parsed(JsonDocument Document, Stamp Stamp);

    /// <summary>What tells a file's version apart: its time of writing and its length.</summary>
    private readonly record struct Stamp(DateTime Written, long Length)
    {
        public static Stamp Of(string full)
        {
            var info = new FileInfo(full);
            return info.Exists ? new Stamp(info.LastWriteTimeUtc, info.Length) : default;
        }
    }
}
