/*
 * Scans the JSON files of the content folder for colours and fails if one could be mistaken for
 * the recoil arrow's. Colours finds the literals with the regular expressions and ValueEnd, Hex
 * and Hsv turn them into hue, saturation and value, and the test measures their distance from the
 * arrow's hue.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>The recoil arrow is the one thing to watch: no other colour in the game's content comes near its own.</summary>
public sealed partial class ArrowColourTests
{
    private const string ArrowColour = "#FF2BD6";

    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void RecoilArrow_HasAColourNothingElseInTheContentComesNear()
    {
        var arrow = Hsv(Hex(ArrowColour));
        var uses = 0;
        var near = new List<string>();
        foreach (var file in Directory.GetFiles(ContentRoot, "*.json", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            foreach (var (colour, literal) in Colours(text))
            {
                // Only the plain six-digit form counts as the arrow's own use. The same colour
                // with an alpha pair or as a number list falls through and is reported as near.
                if (literal.Equals(ArrowColour, StringComparison.OrdinalIgnoreCase))
                {
                    uses++;
                    continue;
                }

                var c = Hsv(colour);
                // Hue is a circle, so the shorter way round counts: red at 0 is 48 from the
                // arrow's 312, not 312. Dull or dark colours, at 0.4 or less, may share the hue.
                var hueApart = MathF.Min(MathF.Abs(c.X - arrow.X), 360f - MathF.Abs(c.X - arrow.X));
                if (hueApart < 30f && c.Y > 0.4f && c.Z > 0.4f)
                {
                    near.Add($"{Path.GetRelativePath(ContentRoot, file)}: {literal}");
                }
            }
        }

        Assert.Empty(near);
        Assert.Equal(1, uses);
    }

    // every colour written in the content: hex texts anywhere, number lists under a colour field
    private static IEnumerable<(Vector3 Colour, string Literal)> Colours(string json)
    {
        foreach (Match m in HexColour().Matches(json))
        {
            yield return (Hex(m.Value), m.Value);
        }

        foreach (Match field in ColourField().Matches(json))
        {
            var value = json.AsSpan(field.Index + field.Length).ToString();
            var end = ValueEnd(value);
            foreach (Match list in NumberList().Matches(value[..end]))
            {
                var n = list.Groups[1].Value.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                // Lists with a value outside 0..1 among the first three are not taken as colours;
                // a fourth number, the alpha, is not checked.
                if (n.Length is 3 or 4 && n.Take(3).All(v => v is >= 0f and <= 1f))
                {
                    yield return (new Vector3(n[0], n[1], n[2]), list.Value);
                }
            }
        }
    }

    // the end of a JSON value that starts with a bracket or brace: where its nesting closes
    private static int ValueEnd(string s)
    {
        // In "[0, 0, 1], ..." the commas inside are at depth 1 and passed over, and the bracket
        // that returns to 0 ends the value. A plain value ends at the first comma or closing
        // bracket.
        var depth = 0;
        for (var i = 0; i < s.Length; i++)
        {
            depth += s[i] is '[' or '{' ? 1 : s[i] is ']' or '}' ? -1 : 0;
            if (depth <= 0 && (s[i] is ']' or '}' or ','))
            {
                return i + 1;
            }
        }

        return s.Length;
    }

    private static Vector3 Hex(string s) => new(
        int.Parse(s.AsSpan(1, 2), NumberStyles.HexNumber) / 255f,
        int.Parse(s.AsSpan(3, 2), NumberStyles.HexNumber) / 255f,
        int.Parse(s.AsSpan(5, 2), NumberStyles.HexNumber) / 255f);

    // hue in degrees, saturation, value
    private static Vector3 Hsv(Vector3 c)
    {
        var max = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        var min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        var d = max - min;
        // Grey has no hue and would divide by zero, so it gets 0. Adding 6 keeps the red case
        // positive: for the arrow (43 - 214) / 212 = -0.81 becomes 5.19, times 60 is about 312.
        var h = d == 0f ? 0f
            : max == c.X ? 60f * ((((c.Y - c.Z) / d) % 6f) + 6f) % 360f
            : max == c.Y ? 60f * (((c.Z - c.X) / d) + 2f)
            : 60f * (((c.X - c.Y) / d) + 4f);
        return new Vector3(h, max == 0f ? 0f : d / max, max);
    }

    /// <summary>
    /// Six or eight digits; the word boundary rejects seven.
    /// </summary>
    [GeneratedRegex("#[0-9A-Fa-f]{6}(?:[0-9A-Fa-f]{2})?\\b")]
    private static partial Regex HexColour();

    [GeneratedRegex("\"_\\w*[Cc]olou?rs?\\w*\"\\s*:\\s*")]
    private static partial Regex ColourField();

    [GeneratedRegex("\\[\\s*(-?[0-9.]+(?:\\s*,\\s*-?[0-9.]+){2,3})\\s*\\]")]
    private static partial Regex NumberList();
}
