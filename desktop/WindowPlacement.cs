namespace Desktop;

/// <summary>
/// The arithmetic of the window's size and place: the default size grown with the monitor's content scale (a
/// 540×960 window is 1080×1920 pixels at 192 dpi, so the UI, which scales with the window, keeps its size on
/// screen), and a kept placement brought back onto a monitor that is there.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Share of a monitor's height (and width) a window too big for it is shrunk to: room for panels and the title bar.</summary>
    public const float MaxMonitorShare = 0.9f;

    /// <summary>A content scale the window can use: non-numbers and nonsense read as 1, the rest within 0.5 to 4.</summary>
    public static float SaneScale(float scale) => float.IsFinite(scale) && scale > 0f ? Math.Clamp(scale, 0.5f, 4f) : 1f;

    /// <summary>
    /// The size of <paramref name="width"/>×<paramref name="height"/> (in units of a 96 dpi screen) in the pixels of a
    /// monitor with <paramref name="scale"/>; one larger than the monitor is shrunk, its shape kept, to
    /// <see cref="MaxMonitorShare"/> of it.
    /// </summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float scale, PixelRect monitor)
    {
        scale = SaneScale(scale);
        var w = Math.Max(1, width) * scale;
        var h = Math.Max(1, height) * scale;
        if (monitor.Width > 0 && monitor.Height > 0 && (w > monitor.Width || h > monitor.Height))
        {
            var fit = Math.Min(1f, Math.Min(monitor.Width * MaxMonitorShare / w, monitor.Height * MaxMonitorShare / h));
            w *= fit;
            h *= fit;
        }

        return (Math.Max(1, (int)MathF.Round(w)), Math.Max(1, (int)MathF.Round(h)));
    }

    /// <summary>A first start's window: the scaled size in the middle of the monitor.</summary>
    public static PixelRect FirstPlacement(int width, int height, float scale, PixelRect monitor)
    {
        var (w, h) = ScaledSize(width, height, scale, monitor);
        return Centred(w, h, monitor);
    }

    /// <summary>
    /// A kept placement on the monitors there are now: on the monitor it overlaps most, moved and shrunk just enough
    /// to lie wholly on it (never below <paramref name="minWidth"/>×<paramref name="minHeight"/>); one that overlaps
    /// none (its monitor is gone) is centred on the first monitor. Without monitors it is kept as it is.
    /// </summary>
    public static PixelRect Restore(PixelRect kept, IReadOnlyList<PixelRect> monitors, int minWidth, int minHeight)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            return kept;
        }

        var best = -1;
        long most = 0;
        for (var i = 0; i < monitors.Count; i++)
        {
            var o = kept.Overlap(monitors[i]);
            if (o > most)
            {
                most = o;
                best = i;
            }
        }

        var m = monitors[best < 0 ? 0 : best];
        var w = Math.Clamp(kept.Width, Math.Min(minWidth, m.Width), Math.Max(1, m.Width));
        var h = Math.Clamp(kept.Height, Math.Min(minHeight, m.Height), Math.Max(1, m.Height));
        if (best < 0)
        {
            return Centred(w, h, m);
        }

        var x = Math.Clamp(kept.X, m.X, m.Right - w);
        var y = Math.Clamp(kept.Y, m.Y, m.Bottom - h);
        return new PixelRect(x, y, w, h);
    }

    private static PixelRect Centred(int w, int h, PixelRect monitor) =>
        new(monitor.X + ((monitor.Width - w) / 2), monitor.Y + ((monitor.Height - h) / 2), w, h);
}
