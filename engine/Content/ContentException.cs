namespace Engine;

/// <summary>
/// Broken content: names the file (relative to the content root), the place in it (a JSON path such as
/// <c>$.objects[2].components[0]._maxHP</c>, or a line and column) and the reason.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string location, string reason, Exception? inner = null)
        : base(Format(file, location, reason), inner)
    {
        File = file;
        Location = location;
        Reason = reason;
    }

    public ContentException()
        : this(string.Empty, string.Empty, "broken content")
    {
    }

    public ContentException(string message)
        : this(string.Empty, string.Empty, message)
    {
    }

    public ContentException(string message, Exception inner)
        : this(string.Empty, string.Empty, message, inner)
    {
    }

    public string File { get; }

    public string Location { get; }

    public string Reason { get; }

    /// <summary>The content error behind <paramref name="e"/> (itself, or one it wraps), or null.</summary>
    public static ContentException? FindIn(Exception? e)
    {
        for (var depth = 0; e != null && depth < 16; depth++)
        {
            if (e is ContentException c)
            {
                return c;
            }

            e = e is AggregateException { InnerExceptions.Count: 1 } a ? a.InnerExceptions[0] : e.InnerException;
        }

        return null;
    }

    private static string Format(string file, string location, string reason)
    {
        if (file.Length == 0)
        {
            return reason;
        }

        return location.Length == 0 ? $"{file}: {reason}" : $"{file}: {location}: {reason}";
    }
}
