namespace Engine.UI;

/// <summary>
/// A picture for images: RGBA pixels (8 bits each, rows from the top), a name for the registry and, for nine-slice
/// drawing, the border widths in pixels that keep their size. Pixels never change after creation, so a renderer
/// uploads each sprite once. A sprite drawn by code may be made before its pixels, which are then drawn when first
/// read (a program without a window never draws them).
/// </summary>
public sealed class Sprite
{
    private readonly object _gate = new();
    private byte[]? _pixels;
    private Func<byte[]>? _draw;
    private volatile bool _released;

    public Sprite(string name, int width, int height, byte[] rgba, RectPadding border = default)
        : this(name, width, height, border)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        CheckLength(rgba);
        _pixels = rgba;
    }

    /// <summary>A sprite whose pixels <paramref name="draw"/> makes on first read, on whichever thread reads first.</summary>
    public Sprite(string name, int width, int height, Func<byte[]> draw, RectPadding border = default)
        : this(name, width, height, border)
    {
        ArgumentNullException.ThrowIfNull(draw);
        _draw = draw;
    }

    private Sprite(string name, int width, int height, RectPadding border)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' needs a positive size, got {width}x{height}.");
        }

        if (border.Horizontal > width || border.Vertical > height || border.Left < 0 || border.Right < 0 || border.Top < 0 || border.Bottom < 0)
        {
            throw new ArgumentException($"Sprite '{name}': border {border} does not fit {width}x{height}.", nameof(border));
        }

        Name = name;
        Width = width;
        Height = height;
        Border = border;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Nine-slice borders in pixels (left, right, top, bottom).</summary>
    public RectPadding Border { get; }

    public ReadOnlySpan<byte> Pixels => _pixels ?? Realize();

    /// <summary>Alpha of a pixel, 0..255 (x from the left, y from the top).</summary>
    public byte AlphaAt(int x, int y) => Pixels[(((y * Width) + x) * 4) + 3];

    /// <summary>Draws the pixels now (ahead of the first upload); nothing when they exist or were let go after it.</summary>
    public void Prepare()
    {
        if (!_released)
        {
            _ = Pixels;
        }
    }

    /// <summary>
    /// Lets the pixels go once a copy of them lives elsewhere (a texture on the GPU), when they can be drawn again:
    /// a later read draws them anew. Pixels given to the sprite are kept.
    /// </summary>
    public void ReleasePixels()
    {
        lock (_gate)
        {
            if (_draw != null)
            {
                _pixels = null;
                _released = true;
            }
        }
    }

    private byte[] Realize()
    {
        lock (_gate)
        {
            if (_pixels == null)
            {
                var drawn = _draw!();
                CheckLength(drawn);
                _pixels = drawn;
            }

            return _pixels;
        }
    }

    private void CheckLength(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4)
        {
            throw new ArgumentException($"Sprite '{Name}' is {Width}x{Height} and needs {Width * Height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        }
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
