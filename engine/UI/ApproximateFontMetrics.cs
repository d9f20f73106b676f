namespace Engine.UI;

/// <summary>
/// Widths of a typical bold sans-serif font by character class: the headless stand-in for the window's font,
/// close enough that a layout tested headless looks the same in the window.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var em = 0f;
        foreach (var c in text)
        {
            em += Advance(c);
        }

        return em * fontSize;
    }

    private static float Advance(char c) => c switch
    {
        ' ' => 0.35f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.34f,
        'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' or '-' => 0.45f,
        'm' or 'w' => 0.96f,
        'M' or 'W' => 1.0f,
        >= '0' and <= '9' => 0.70f,
        >= 'A' and <= 'Z' => 0.76f,
        >= 'a' and <= 'z' => 0.66f,
        _ => 0.7f,
    };
}
