using System.Numerics;

namespace Engine;

/// <summary>A rectangle in pixels (origin top left) or in normalised units.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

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

    /// <summary>Area free of notches and rounded corners (the whole window on the desktop).</summary>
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

/// <summary>The running program's screen.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.Screen.Width;

    public static int Height => Runtime.Current.Screen.Height;

    public static Rect SafeArea => Runtime.Current.Screen.SafeArea;

    public static bool IsFocused => Runtime.Current.Screen.IsFocused;
}
