namespace Engine.UI;

/// <summary>
/// A picture for images: RGBA pixels (8 bits each, rows from the top), a name for the registry and, for nine-slice
/// drawing, the border widths in pixels that keep their size. Pixels never change after creation, so a renderer
/// uploads each sprite once.
/// </summary>
public sealed class Sprite
{
    private readonly byte[] _pixels;

    public Sprite(string name, int width, int height, byte[] rgba, RectPadding border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' needs a positive size, got {width}x{height}.");
        }

        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite '{name}' is {width}x{height} and needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        }

        if (border.Horizontal > width || border.Vertical > height || border.Left < 0 || border.Right < 0 || border.Top < 0 || border.Bottom < 0)
        {
            throw new ArgumentException($"Sprite '{name}': border {border} does not fit {width}x{height}.", nameof(border));
        }

        Name = name;
        Width = width;
        Height = height;
        _pixels = rgba;
        Border = border;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Nine-slice borders in pixels (left, right, top, bottom).</summary>
    public RectPadding Border { get; }

    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Alpha of a pixel, 0..255 (x from the left, y from the top).</summary>
    public byte AlphaAt(int x, int y) => _pixels[(((y * Width) + x) * 4) + 3];

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
