/*
 * Turns the store's table of tagged values into JSON and back. Loading runs in the store's
 * constructor: the bytes come from StoreFile, Read checks the frame and fills the caller's table,
 * and a returned problem text makes Load empty that table and move the file away. Writing runs in
 * the writer's job on the handed-over table, into a buffer that the caller measures and puts on
 * disk. No mutable state is kept here, so the caller must ensure that nothing else changes the
 * table meanwhile.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Write loops from Int to Text, so a new kind must lie between them and needs its own section
/// name, a case in Write and a branch in Read.
/// </summary>
internal enum StoreValueKind : byte
{
    Int,
    Float,
    Text,
}

/// <summary>One stored value, unboxed, so that setting and handing over values allocates nothing.</summary>
internal readonly record struct StoreValue(StoreValueKind Kind, int Int, float Float, string? Text)
{
    /// <summary>
    /// Kind says which field counts; the others stay at zero or null, so two equal values of one
    /// kind also compare equal as records.
    /// </summary>
    public static StoreValue Of(int value) => new(StoreValueKind.Int, value, 0f, null);

    public static StoreValue Of(float value) => new(StoreValueKind.Float, 0, value, null);

    public static StoreValue Of(string value) => new(StoreValueKind.Text, 0, 0f, value);
}

/// <summary>
/// The store file's JSON: reading it at start (each value on its own: one that does not fit its section is left out
/// with a warning naming its key; a file that cannot be read at all is set aside) and writing it.
/// </summary>
internal static class StoreFormat
{
    /// <summary>
    /// Read accepts exactly this number, so raising it makes existing files unreadable and has them
    /// set aside.
    /// </summary>
    private const int FormatVersion = 1;
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];
    /// <summary>
    /// The format itself is two levels deep. A wrongly nested value may add six more and still cost
    /// just its own key; deeper nesting fails the parse and so the whole file.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    public static void Write(Utf8JsonWriter w, Dictionary<string, StoreValue> values)
    {
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        // One pass over the whole table for each kind, so all three sections are written even when
        // empty.
        for (var kind = StoreValueKind.Int; kind <= StoreValueKind.Text; kind++)
        {
            w.WriteStartObject(SectionName(kind));
            foreach (var (k, v) in values)
            {
                if (v.Kind != kind)
                {
                    continue;
                }

                switch (kind)
                {
                    case StoreValueKind.Int:
                        w.WriteNumber(k, v.Int);
                        break;
                    // The JSON writer throws on NaN and infinities, so this guarded case must come
                    // before the plain Float case.
                    case StoreValueKind.Float when float.IsFinite(v.Float):
                        w.WriteNumber(k, v.Float);
                        break;
                    case StoreValueKind.Float:
                        // NaN is tested first because NaN > 0 is false and would come out as
                        // "-Infinity".
                        w.WriteString(k, float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        w.WriteString(k, v.Text);
                        break;
                }
            }

            w.WriteEndObject();
        }

        w.WriteEndObject();
        // Pushes the last bytes into the caller's buffer, whose written count and span are read
        // right after.
        w.Flush();
    }

    /// <summary>Reads the file into <paramref name="values"/>; an unreadable file is set aside and leaves them empty.</summary>
    public static void Load(string path, Dictionary<string, StoreValue> values, Logger log)
    {
        StoreFile.RemoveStaleTemporaries(path);
        // A folder at this path goes on to the read, fails there and is moved aside; with nothing
        // there, the values stay empty without a warning.
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return;
        }

        // Held back until the whole file is accepted, since "the other values are kept" would be
        // untrue for a refused one.
        var odd = new List<string>();
        var bytes = StoreFile.ReadBounded(path, out var problem);
        if (bytes != null)
        {
            try
            {
                problem = Read(bytes, values, odd);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or DecoderFallbackException)
            {
                // bad UTF-8 or a lone surrogate shows only when a text is taken out of the document
                problem = $"a key or text is not valid text ({e.Message.TrimEnd('.')})";
            }
        }

        if (problem == null)
        {
            foreach (var o in odd)
            {
                log.Warning($"Store -> saved data in '{path}': {o}; it reads as its default, the other values are kept.");
            }

            return;
        }

        // Read may have added values before it met the problem; without this, play would start
        // from part of a refused file.
        values.Clear();
        var aside = StoreFile.SetAside(path);
        log.Warning(aside != null
            ? $"Store -> saved data in '{path}' couldn't be read ({problem}); it was moved to '{aside}' and play starts from defaults."
            : $"Store -> saved data in '{path}' couldn't be read ({problem}) nor moved aside; play starts from defaults.");
    }

    private static string SectionName(StoreValueKind kind) => kind switch
    {
        StoreValueKind.Int => "ints",
        StoreValueKind.Float => "floats",
        _ => "texts",
    };

    /// <summary>Fills the values from the file's bytes; returns what makes the whole file unreadable, or null. Values that do not fit go to <paramref name="odd"/>.</summary>
    private static string? Read(byte[] bytes, Dictionary<string, StoreValue> values, List<string> odd)
    {
        // a hand-edited file may start with a byte-order mark and carry comments and trailing commas
        var json = bytes.AsMemory();
        // The parser does not accept a byte-order mark in raw bytes, so it is sliced off without
        // copying.
        if (json.Span.StartsWith(Utf8Bom))
        {
            json = json[Utf8Bom.Length..];
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            return $"not valid JSON at line {(e.LineNumber ?? 0) + 1}";
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "not a store object";
            }

            // Checked before any section is read, wherever the entry stands in the file. The
            // number must be written as an integer: 1 passes, 1.0 does not.
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var ver) || ver != FormatVersion)
            {
                return "unknown format version";
            }

            foreach (var section in root.EnumerateObject())
            {
                if (section.Name == "version")
                {
                    continue;
                }

                // A missing section is fine, but an unknown one refuses the whole file.
                if (section.Name is not ("ints" or "floats" or "texts") || section.Value.ValueKind != JsonValueKind.Object)
                {
                    return $"unexpected entry '{section.Name}'";
                }

                foreach (var p in section.Value.EnumerateObject())
                {
                    // Null means the value does not fit: 3000000000 or 1.5 under "ints", or a
                    // number under "texts".
                    StoreValue? value = section.Name switch
                    {
                        "ints" => p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i) ? StoreValue.Of(i) : null,
                        "floats" => ReadFloat(p.Value),
                        _ => p.Value.ValueKind == JsonValueKind.String ? StoreValue.Of(p.Value.GetString()!) : null,
                    };
                    if (value == null)
                    {
                        odd.Add($"'{p.Name}' in '{section.Name}' is {Describe(section.Name, p.Value)}");
                        // The key stays out of the table, so HasKey is false for it and the next
                        // write drops it.
                        continue;
                    }

                    // The sections share one table, so the same key under "ints" and "floats" also
                    // counts as twice.
                    if (!values.TryAdd(p.Name, value.Value))
                    {
                        return $"'{p.Name}' appears twice";
                    }
                }
            }
        }

        return null;
    }

    private static string Describe(string section, JsonElement e)
    {
        // Raw JSON can be shown for a value of any kind, and without line breaks the warning stays
        // on one line.
        var raw = e.GetRawText().ReplaceLineEndings(" ");
        var shown = raw.Length > 40 ? raw[..40] + "…" : raw;
        var wanted = section switch
        {
            "ints" => $"a whole number from {int.MinValue} to {int.MaxValue}",
            "floats" => "a finite single-precision number (or \"NaN\", \"Infinity\", \"-Infinity\")",
            _ => "a text",
        };
        return $"{shown}, not {wanted}";
    }

    private static StoreValue? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            var d = e.GetDouble();
            // Tested after narrowing: 1e39 is a finite double but an infinite float, so it is
            // refused.
            return float.IsFinite((float)d) ? StoreValue.Of((float)d) : null;
        }

        // Just these three spellings pass, matching what Write produces; a quoted "1.5" gives
        // null.
        return e.ValueKind == JsonValueKind.String && e.GetString() is "NaN" or "Infinity" or "-Infinity"
            ? StoreValue.Of(float.Parse(e.GetString()!, CultureInfo.InvariantCulture))
            : null;
    }
}
