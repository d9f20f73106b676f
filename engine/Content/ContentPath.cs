namespace Engine;

/// <summary>Content paths: relative to the content root, '/'-separated, never leaving the root.</summary>
public static class ContentPath
{
    /// <summary>
    /// Returns the path in its plain form ("a/b"), or throws <see cref="ContentException"/> for an absolute path or
    /// one that climbs with "..". An empty path stands for the root itself when <paramref name="allowRoot"/>.
    /// </summary>
    public static string Normalize(string? path, bool allowRoot = false)
    {
        var raw = path ?? string.Empty;
        if (Path.IsPathRooted(raw) || raw.StartsWith('/') || raw.StartsWith('\\') || raw.Contains(':', StringComparison.Ordinal))
        {
            throw new ContentException(raw, string.Empty, "absolute paths are refused; give a path relative to the content folder");
        }

        var parts = raw.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        var kept = new List<string>(parts.Length);
        foreach (var p in parts)
        {
            if (p == "..")
            {
                throw new ContentException(raw, string.Empty, "paths with '..' are refused; content paths stay inside the content folder");
            }

            if (p != ".")
            {
                kept.Add(p);
            }
        }

        if (kept.Count == 0 && !allowRoot)
        {
            throw new ContentException(raw, string.Empty, "an empty content path names no file");
        }

        return string.Join('/', kept);
    }
}
