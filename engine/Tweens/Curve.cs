namespace Engine;

/// <summary>
/// A drawn curve: keys from time to value, read between keys linearly or smoothly. Used as a tween's ease it maps
/// the time fraction 0..1 to progress; before the first key it reads the first value, after the last the last.
/// </summary>
public sealed class Curve
{
    private readonly Keyframe[] _keys;
    private readonly float[] _slopes;

    public Curve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        foreach (var k in keys)
        {
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value))
            {
                throw new ArgumentException($"Curve key ({k.Time}, {k.Value}) is not a finite number.", nameof(keys));
            }
        }

        Interpolation = interpolation;
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        _slopes = new float[_keys.Length];
        for (var i = 0; i < _keys.Length; i++)
        {
            var prev = _keys[Math.Max(0, i - 1)];
            var next = _keys[Math.Min(_keys.Length - 1, i + 1)];
            var span = next.Time - prev.Time;
            _slopes[i] = span > 1e-6f ? (next.Value - prev.Value) / span : 0f;
        }
    }

    /// <summary>A smooth curve through the given keys.</summary>
    public Curve(params Keyframe[] keys)
        : this(CurveInterpolation.Smooth, keys)
    {
    }

    public CurveInterpolation Interpolation { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The straight line from (0, 0) to (1, 1).</summary>
    public static Curve Linear01() => new(CurveInterpolation.Linear, new Keyframe(0f, 0f), new Keyframe(1f, 1f));

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        var lo = 0;
        var hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        var dt = b.Time - a.Time;
        if (dt <= 1e-9f)
        {
            return b.Value;
        }

        var u = (time - a.Time) / dt;
        if (Interpolation == CurveInterpolation.Linear)
        {
            return a.Value + ((b.Value - a.Value) * u);
        }

        // Cubic Hermite between the two keys.
        var u2 = u * u;
        var u3 = u2 * u;
        var h00 = (2f * u3) - (3f * u2) + 1f;
        var h10 = u3 - (2f * u2) + u;
        var h01 = (-2f * u3) + (3f * u2);
        var h11 = u3 - u2;
        return (h00 * a.Value) + (h10 * dt * _slopes[lo]) + (h01 * b.Value) + (h11 * dt * _slopes[hi]);
    }
}
