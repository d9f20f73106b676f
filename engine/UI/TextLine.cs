namespace Engine.UI;

/// <summary>One laid-out line of a text: a slice of its string, its width and its left edge in the own frame.</summary>
public readonly record struct TextLine(int Start, int Length, float Width, float X);
