namespace Desktop.UI;

/// <summary>
/// The mipmap levels of an RGBA8 image made on the processor: each level halves the one above (rounded down, at
/// least 1) and averages the 2×2 pixels it covers. Uploaded with the texture, they stand in for the GL driver's
/// own mipmap generation, which a software renderer does through a blit it first compiles (tens of
/// milliseconds on the first sprite, and its memory for as long as the program runs).
/// </summary>
public static class MipChain
{
    /// <summary>Number of levels down to 1×1, the top one included.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (var s = Math.Max(width, height); s > 1; s >>= 1)
        {
            levels++;
        }

        return levels;
    }

    /// <summary>Bytes of all levels together, top first, each level's rows back to back.</summary>
    public static int ByteCount(int width, int height)
    {
        var total = 0;
        var levels = LevelCount(width, height);
        for (var i = 0; i < levels; i++)
        {
            total += LevelWidth(width, i) * LevelWidth(height, i) * 4;
        }

        return total;
    }

    /// <summary>Size of a level along one side.</summary>
    public static int LevelWidth(int size, int level) => Math.Max(1, size >> level);

    /// <summary>Writes the top level (<paramref name="rgba"/>) and every level under it into <paramref name="chain"/> (<see cref="ByteCount"/> bytes).</summary>
    public static void Build(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain)
    {
        if (rgba.Length != width * height * 4 || chain.Length < ByteCount(width, height))
        {
            throw new ArgumentException($"a {width}x{height} image takes {width * height * 4} bytes and its chain {ByteCount(width, height)}");
        }

        rgba.CopyTo(chain);
        var at = 0;
        int w = width, h = height;
        var levels = LevelCount(width, height);
        for (var level = 1; level < levels; level++)
        {
            var src = chain.Slice(at, w * h * 4);
            at += src.Length;
            var nw = Math.Max(1, w >> 1);
            var nh = Math.Max(1, h >> 1);
            var dst = chain.Slice(at, nw * nh * 4);
            for (var y = 0; y < nh; y++)
            {
                // a side already 1 wide is not halved: its pixels are averaged with themselves
                var y0 = Math.Min(y * 2, h - 1);
                var y1 = Math.Min((y * 2) + 1, h - 1);
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(x * 2, w - 1);
                    var x1 = Math.Min((x * 2) + 1, w - 1);
                    var a = ((y0 * w) + x0) * 4;
                    var b = ((y0 * w) + x1) * 4;
                    var c = ((y1 * w) + x0) * 4;
                    var d = ((y1 * w) + x1) * 4;
                    var o = ((y * nw) + x) * 4;
                    for (var k = 0; k < 4; k++)
                    {
                        dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
                    }
                }
            }

            w = nw;
            h = nh;
        }
    }
}
