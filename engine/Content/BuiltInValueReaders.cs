/*
 * Builds the table that maps a plain value type to a function reading it from a JSON element.
 * Create fills it, and the vector, rotation, rectangle and colour readers share ReadNumbers, which
 * checks the list's length and entries. A value of the wrong kind or out of range ends in a
 * ContentValueException whose text comes from Describe or the raw JSON. The readers keep no state
 * between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The loader's readers for the plain value types: truth values, texts, numbers, vectors, rotations, rectangles and
/// colours. They sit in the same registry as the readers other subsystems add, so a value of a known type is read
/// one way; every number must be finite and fit its type.
/// </summary>
internal static class BuiltInValueReaders
{
    /// <summary>
    /// Types served by the one ReadWholeNumber reader. A type added here must be one that
    /// Convert.ChangeType can produce from a long.
    /// </summary>
    private static readonly Type[] WholeNumberTypes =
        [typeof(int), typeof(long), typeof(short), typeof(byte), typeof(uint), typeof(ushort), typeof(sbyte)];

    /// <summary>
    /// Returns a new dictionary on each call, so a caller may add or replace entries without
    /// affecting another caller's table.
    /// </summary>
    public static Dictionary<Type, Func<JsonElement, object?>> Create()
    {
        var readers = new Dictionary<Type, Func<JsonElement, object?>>
        {
            [typeof(bool)] = ReadBool,
            [typeof(string)] = ReadText,
            [typeof(float)] = ReadFloat,
            [typeof(double)] = ReadDouble,
            [typeof(Vector2)] = e => ReadVector2(e),
            [typeof(Vector3)] = e => ReadVector3(e),
            [typeof(Vector4)] = e => ReadVector4(e),
            [typeof(Quaternion)] = e => ReadRotation(e),
            [typeof(Rect)] = e => ReadRect(e),
            [typeof(Color)] = e => ReadColor(e),
        };
        foreach (var t in WholeNumberTypes)
        {
            // The loop variable is new in each pass, so each reader keeps its own target type.
            readers[t] = e => ReadWholeNumber(e, t);
        }

        return readers;
    }

    /// <summary>How a JSON value is named in a message: "the text \"a\"", "the number 3", "a list".</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString(),
    };

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it be used in switch arms. The at
    /// argument tells where inside the value the problem lies, such as "[1]", and is empty for the
    /// value itself.
    /// </summary>
    private static ContentValueException Expected(JsonElement e, string what, string at = "") => new($"expected {what}, got {Describe(e)}", at);

    private static object ReadBool(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Expected(e, "true or false"),
    };

    /// <summary>
    /// A JSON null is accepted here and yields a null string; the number and bool readers reject
    /// it.
    /// </summary>
    private static object? ReadText(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Null => null,
        _ => throw Expected(e, "a text"),
    };

    private static object ReadFloat(JsonElement e)
    {
        // Narrowing a double too large for a float gives infinity instead of throwing, so the
        // range test comes after the cast: 1e39 is a valid double but is refused here.
        var f = (float)Number(e);
        return float.IsFinite(f) ? f : throw new ContentValueException($"{e.GetRawText()} is out of range for a float");
    }

    private static object ReadDouble(JsonElement e)
    {
        var d = Number(e);
        return double.IsFinite(d) ? d : throw new ContentValueException($"{e.GetRawText()} is out of range for a double");
    }

    /// <summary>
    /// Checks the kind first, because GetDouble throws its own exception type on anything but a
    /// number. Numbers written as text, like "3", are refused.
    /// </summary>
    private static double Number(JsonElement e) => e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw Expected(e, "a number");

    private static object ReadWholeNumber(JsonElement e, Type type)
    {
        // TryGetInt64 returns false for fractions such as 1.5 and for numbers beyond the range of
        // long, so both are reported as not whole.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out var l))
        {
            throw Expected(e, "a whole number");
        }

        try
        {
            // ChangeType boxes the result as exactly the requested type and throws on overflow:
            // 300 for a byte ends as "300 is out of range for Byte".
            return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new ContentValueException($"{l} is out of range for {type.Name}");
        }
    }

    private static Vector2 ReadVector2(JsonElement e)
    {
        // Equal minimum and maximum demand exactly that many entries, so the indexing below cannot
        // run past the array.
        var f = ReadNumbers(e, 2, 2, "[x, y]");
        return new Vector2(f[0], f[1]);
    }

    private static Vector3 ReadVector3(JsonElement e)
    {
        var f = ReadNumbers(e, 3, 3, "[x, y, z]");
        return new Vector3(f[0], f[1], f[2]);
    }

    private static Vector4 ReadVector4(JsonElement e)
    {
        var f = ReadNumbers(e, 4, 4, "[x, y, z, w]");
        return new Vector4(f[0], f[1], f[2], f[3]);
    }

    /// <summary>Euler degrees [x, y, z] or a quaternion [x, y, z, w] (normalised).</summary>
    private static Quaternion ReadRotation(JsonElement e)
    {
        var f = ReadNumbers(e, 3, 4, "Euler degrees [x, y, z] or a quaternion [x, y, z, w]");
        // The entry count picks the meaning: three numbers are Euler degrees, four a quaternion.
        // Scaling to unit length turns [0, 0, 0, 2] into [0, 0, 0, 1].
        return f.Length == 3 ? MathUtil.FromEulerDegrees(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
    }

    private static Rect ReadRect(JsonElement e)
    {
        var f = ReadNumbers(e, 4, 4, "[x, y, width, height]");
        return new Rect(f[0], f[1], f[2], f[3]);
    }

    private static Color ReadColor(JsonElement e)
    {
        const string Forms = "\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]";
        // Text is tried as hex and never falls through to the list form; other kinds go to
        // ReadNumbers, which names the same accepted forms on failure.
        if (e.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(e.GetString(), out var c) ? c : throw new ContentValueException($"'{e.GetString()}' is not a colour ({Forms})");
        }

        var f = ReadNumbers(e, 3, 4, Forms);
        // Three entries mean an opaque colour, with alpha 1. The components are not limited to 0
        // to 1 here.
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> finite numbers; a bad entry is named by its index.</summary>
    private static float[] ReadNumbers(JsonElement e, int min, int max, string what)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. The
        // what text describes the accepted form for the message.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
        {
            throw Expected(e, what);
        }

        // Sized by the actual entry count, not max, since callers tell the three- and four-entry
        // forms apart by Length.
        var result = new float[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // i still points at the current entry, as it advances only when a value is stored. For
            // [1, "a", 3] the error carries "[1]".
            var at = $"[{i}]";
            if (item.ValueKind != JsonValueKind.Number)
            {
                throw Expected(item, "a number", at);
            }

            var f = (float)item.GetDouble();
            if (!float.IsFinite(f))
            {
                throw new ContentValueException($"{item.GetRawText()} is out of range for a float", at);
            }

            result[i++] = f;
        }

        return result;
    }
}
