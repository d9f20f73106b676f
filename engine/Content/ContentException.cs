using System.Text;

namespace Engine;

/// <summary>
/// Broken content: names the file (relative to the content root), the place in it (a JSON path such as
/// <c>$.objects[2].components[0]._maxHP</c>, or a line and column) and the reason, on one line: a line break or other
/// control character that a quoted piece of the file brings along is written as its escape (<c>\n</c>).
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string location, string reason, Exception? inner = null)
        : base(Format(file, location, reason), inner)
    {
        File = file;
        Location = location;
        Reason = OneLine(reason);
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
        reason = OneLine(reason);
        if (file.Length == 0)
        {
            return reason;
        }

        return location.Length == 0 ? $"{OneLine(file)}: {reason}" : $"{OneLine(file)}: {OneLine(location)}: {reason}";
    }

    /// <summary>The text with every control character and line separator written as its escape.</summary>
    private static string OneLine(string text)
    {
        var i = 0;
        while (i < text.Length && !Breaks(text[i]))
        {
            i++;
        }

        if (i == text.Length)
        {
            return text;
        }

        var b = new StringBuilder(text.Length + 8).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            _ = c switch
            {
                '\n' => b.Append("\\n"),
                '\r' => b.Append("\\r"),
                '\t' => b.Append("\\t"),
                _ when Breaks(c) => b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)),
                _ => b.Append(c),
            };
        }

        return b.ToString();
    }

    private static bool Breaks(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
