using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Bounds on what a content file may hold, far above anything the game ships and far below what would stall the
/// loader for minutes: file size, list length, text length, nesting depth. A walk over the parsed document checks
/// them (and that every text and key decodes) before any field is read, so the reader never meets them.
/// </summary>
public static class ContentLimits
{
    public const int MaxFileBytes = 4 * 1024 * 1024;
    public const int MaxListLength = 4096;
    public const int MaxTextLength = 16 * 1024;
    public const int MaxDepth = 64;

    /// <summary>Components on one object (each is looked up by its siblings: thousands stall the start for minutes).</summary>
    public const int MaxComponentsPerObject = 64;

    /// <summary>Objects one scene or template file may describe.</summary>
    public const int MaxObjectsPerFile = 10_000;

    /// <summary>Largest coordinate of an object's position, and largest factor of its scale (the physics library refuses bigger bodies).</summary>
    public const float MaxPosition = 1e6f;

    public const float MaxScale = 1e4f;

    /// <summary>Throws <see cref="ContentException"/> for a file larger than <see cref="MaxFileBytes"/>.</summary>
    public static void CheckFileSize(string fullPath, string file)
    {
        var length = new FileInfo(fullPath).Length;
        if (length > MaxFileBytes)
        {
            throw new ContentException(file, string.Empty, $"the file is {length} bytes, more than the {MaxFileBytes} a content file may have");
        }
    }

    /// <summary>Throws <see cref="ContentException"/> naming the JSON path of the first list, text or key over the bounds.</summary>
    public static void Check(JsonElement root, string file)
    {
        var path = new List<(string? Key, int Index)>();
        Walk(root, file, path);
    }

    private static void Walk(JsonElement e, string file, List<(string? Key, int Index)> path)
    {
        if (path.Count > MaxDepth)
        {
            throw Fail(file, path, $"nested deeper than {MaxDepth} levels");
        }

        switch (e.ValueKind)
        {
            case JsonValueKind.Array:
                var count = e.GetArrayLength();
                if (count > MaxListLength)
                {
                    throw Fail(file, path, $"a list of {count} entries, more than the {MaxListLength} content may have");
                }

                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    path.Add((null, i++));
                    Walk(item, file, path);
                    path.RemoveAt(path.Count - 1);
                }

                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    var name = Text(() => p.Name, file, path);
                    path.Add((name, 0));
                    Walk(p.Value, file, path);
                    path.RemoveAt(path.Count - 1);
                }

                break;
            case JsonValueKind.String:
                Text(() => e.GetString()!, file, path);
                break;
        }
    }

    private static string Text(Func<string> read, string file, List<(string? Key, int Index)> path)
    {
        string text;
        try
        {
            text = read();
        }
        catch (InvalidOperationException)
        {
            // an escaped lone surrogate ("\ud800") or bytes that are not UTF-8
            throw Fail(file, path, "a text or key that is not valid Unicode");
        }

        return text.Length <= MaxTextLength
            ? text
            : throw Fail(file, path, $"a text of {text.Length} characters, more than the {MaxTextLength} content may have");
    }

    private static ContentException Fail(string file, List<(string? Key, int Index)> path, string reason)
    {
        var b = new StringBuilder("$");
        foreach (var (key, index) in path)
        {
            if (key != null)
            {
                b.Append('.').Append(key);
            }
            else
            {
                b.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
            }
        }

        return new ContentException(file, b.ToString(), reason);
    }
}
