/*
 * Keeps times and colours in parallel arrays; Evaluate scans them from the front and blends the
 * two keys around t, holding the end colours outside their range.
 */
namespace Engine;

/// <summary>Colours (with alpha) at times 0..1, blended linearly between the keys.</summary>
public sealed class ColorGradient
{
    [Configured]
    private float[] _times = [0f];

    [Configured]
    private Color[] _colors = [Color.White];

    // for the content loader, which fills the fields
    private ColorGradient()
    {
    }

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }

        // Sorting a clone leaves the caller's array in its own order.
        var sorted = (ValueTuple<float, Color>[])keys.Clone();
        // Array.Sort is unstable, so keys sharing a time may land in either order.
        Array.Sort(sorted, static (a, b) => a.Item1.CompareTo(b.Item1));
        _times = new float[sorted.Length];
        _colors = new Color[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            _times[i] = MathUtil.Clamp01(sorted[i].Item1);
            _colors[i] = sorted[i].Item2;
        }
    }

    /// <summary>From the colour at full alpha to the same colour fully transparent.</summary>
    public static ColorGradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        // Loaded arrays may differ in length, so only complete pairs count.
        var n = Math.Min(_times.Length, _colors.Length);
        if (n == 0)
        {
            return Color.White;
        }

        if (t <= _times[0])
        {
            return _colors[0];
        }

        for (var i = 1; i < n; i++)
        {
            if (t <= _times[i])
            {
                var span = _times[i] - _times[i - 1];
                // Keys at most a millionth apart step straight to the later colour; otherwise keys
                // at 0.2 and 0.6 with t = 0.3 give k = 0.25.
                var k = span <= 1e-6f ? 1f : (t - _times[i - 1]) / span;
                return Color.LerpUnclamped(_colors[i - 1], _colors[i], k);
            }
        }

        return _colors[n - 1];
    }
}
