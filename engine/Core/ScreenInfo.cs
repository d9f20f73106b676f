namespace Engine;

/// <summary>The window's drawable area; the headless twin uses the configured size.</summary>
public sealed class ScreenInfo
{
    internal ScreenInfo(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>
    /// Area free of notches and rounded corners (the whole window on the desktop), in pixels from the bottom-left
    /// corner, as the UI anchors count.
    /// </summary>
    public Rect SafeArea { get; set; }

    /// <summary>False while the window is minimised or has lost the focus (game time stands still then); headless: always true.</summary>
    public bool IsFocused { get; set; } = true;

    /// <summary>Raised after the size changed.</summary>
    public event Action? Resized;

    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var whole = SafeArea == new Rect(0, 0, Width, Height) || SafeArea == default;
        if (width == Width && height == Height && !whole)
        {
            return;
        }

        var changed = width != Width || height != Height;
        Width = width;
        Height = height;
        if (whole)
        {
            SafeArea = new Rect(0, 0, width, height);
        }

        if (changed)
        {
            Resized?.Invoke();
        }
    }
}
