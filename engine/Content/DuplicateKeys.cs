using System.Runtime.InteropServices;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Finds a key given twice in one JSON object. The parser's own check hashes names with a randomly seeded hash,
/// whose seed loads the system's cryptography library (megabytes and milliseconds at start-up); content objects
/// have a handful of keys, so comparing them pairwise is cheap.
/// </summary>
internal static class DuplicateKeys
{
    /// <summary>The JSON path of the first object holding a key twice, with that key; null when there is none.</summary>
    public static string? Find(JsonElement element, out string key)
    {
        key = string.Empty;
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                {
                    var i = 0;
                    foreach (var p in element.EnumerateObject())
                    {
                        var j = 0;
                        foreach (var q in element.EnumerateObject())
                        {
                            if (j++ >= i)
                            {
                                break;
                            }

                            if (SameName(p, q))
                            {
                                key = p.Name;
                                return "$";
                            }
                        }

                        i++;
                    }

                    foreach (var p in element.EnumerateObject())
                    {
                        if (Find(p.Value, out key) is { } inner)
                        {
                            return "$." + p.Name + inner[1..];
                        }
                    }

                    return null;
                }

            case JsonValueKind.Array:
                {
                    var index = 0;
                    foreach (var item in element.EnumerateArray())
                    {
                        if (Find(item, out key) is { } inner)
                        {
                            return $"$[{index}]{inner[1..]}";
                        }

                        index++;
                    }

                    return null;
                }

            default:
                return null;
        }
    }

    private static bool SameName(JsonProperty a, JsonProperty b)
    {
        var ra = JsonMarshal.GetRawUtf8PropertyName(a);
        var rb = JsonMarshal.GetRawUtf8PropertyName(b);

        // escapes can spell one name two ways: only then are the names decoded
        return ra.IndexOf((byte)'\\') < 0 && rb.IndexOf((byte)'\\') < 0 ? ra.SequenceEqual(rb) : a.Name == b.Name;
    }
}
