using Raylib_cs;

namespace TestSupport;

/// <summary>A PNG read back into memory (Raylib's image loader needs no window).</summary>
public sealed class Screenshot : IDisposable
{
    private Image _image;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        _image = Raylib.LoadImage(path);
        Assert.True(_image.Width > 0 && _image.Height > 0, $"{path} is not a readable PNG");
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public Color this[int x, int y] => Raylib.GetImageColor(_image, Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));

    /// <summary>Distinct colours on a coarse grid: a blank or single-colour frame has one or two.</summary>
    public int DistinctColors(int step = 8)
    {
        var seen = new HashSet<uint>();
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                var c = this[x, y];
                seen.Add((uint)((c.R << 24) | (c.G << 16) | (c.B << 8) | c.A));
            }
        }

        return seen.Count;
    }

    public void Dispose()
    {
        if (_image.Width > 0)
        {
            Raylib.UnloadImage(_image);
            _image = default;
        }
    }
}
