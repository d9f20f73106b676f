using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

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
        if (Walk(root, 0) is { } failure)
        {
            var b = new StringBuilder("$");
            for (var i = failure.Path.Count - 1; i >= 0; i--)
            {
                b.Append(failure.Path[i]);
            }

            throw new ContentException(file, b.ToString(), failure.Reason);
        }
    }

    // every file the game reads is walked, most of them at start-up: the walk makes nothing unless it fails (its
    // path is put together on the way back up), and texts are checked on their UTF-8 bytes, not decoded
    private static Failure? Walk(JsonElement e, int depth)
    {
        if (depth > MaxDepth)
        {
            return new Failure($"nested deeper than {MaxDepth} levels");
        }

        switch (e.ValueKind)
        {
            case JsonValueKind.Array:
                var count = e.GetArrayLength();
                if (count > MaxListLength)
                {
                    return new Failure($"a list of {count} entries, more than the {MaxListLength} content may have");
                }

                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (Walk(item, depth + 1) is { } inner)
                    {
                        inner.Path.Add("[" + i.ToString(CultureInfo.InvariantCulture) + "]");
                        return inner;
                    }

                    i++;
                }

                return null;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (TextProblem(JsonMarshal.GetRawUtf8PropertyName(p), p, default) is { } bad)
                    {
                        return new Failure(bad);
                    }

                    if (Walk(p.Value, depth + 1) is { } inner)
                    {
                        inner.Path.Add("." + p.Name);
                        return inner;
                    }
                }

                return null;
            case JsonValueKind.String:
                var raw = JsonMarshal.GetRawUtf8Value(e);
                return TextProblem(raw.Length >= 2 && raw[0] == (byte)'"' ? raw[1..^1] : raw, null, e) is { } problem ? new Failure(problem) : null;
            default:
                return null;
        }
    }

    /// <summary>Why a key (<paramref name="name"/>) or a text (<paramref name="value"/>) with these raw bytes cannot be content, or null.</summary>
    private static string? TextProblem(ReadOnlySpan<byte> raw, JsonProperty? name, JsonElement value)
    {
        int length;
        if (raw.IndexOf((byte)'\\') < 0)
        {
            if (!Utf8.IsValid(raw))
            {
                return NotUnicode;
            }

            // a UTF-8 text has at most as many characters as bytes: only a long one is counted
            length = raw.Length <= MaxTextLength ? 0 : Encoding.UTF8.GetCharCount(raw);
        }
        else
        {
            try
            {
                length = (name is { } p ? p.Name : value.GetString()!).Length;
            }
            catch (InvalidOperationException)
            {
                // an escaped lone surrogate ("\ud800")
                return NotUnicode;
            }
        }

        return length <= MaxTextLength ? null : $"a text of {length} characters, more than the {MaxTextLength} content may have";
    }

    private const string NotUnicode = "a text or key that is not valid Unicode";

    /// <summary>What the walk found wrong, and the path to it from the inside out.</summary>
    private sealed class Failure(string reason)
    {
        public string Reason { get; } = reason;

        public List<string> Path { get; } = new();
    }
}
