namespace Engine.UI;

/// <summary>Measures text so layout works the same with the window's font and headless.</summary>
public interface IFontMetrics
{
    /// <summary>Advance width of a single line of text at a font size, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
}
