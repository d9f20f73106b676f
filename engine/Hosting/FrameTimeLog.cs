namespace Engine;

/// <summary>
/// Wall time between presented frames, kept in an array made up front so that recording allocates nothing; once
/// full it keeps the latest frames. For measurements of a windowed run.
/// </summary>
public sealed class FrameTimeLog
{
    private readonly double[] _milliseconds;
    private int _next;

    public FrameTimeLog(int capacity = 1 << 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _milliseconds = new double[capacity];
    }

    /// <summary>Frames recorded (at most the capacity).</summary>
    public int Count { get; private set; }

    public void Add(double milliseconds)
    {
        _milliseconds[_next] = milliseconds;
        _next = (_next + 1) % _milliseconds.Length;
        Count = Math.Min(Count + 1, _milliseconds.Length);
    }

    /// <summary>The frame time below which <paramref name="percent"/> of the recorded frames lie (nearest rank); 0 when empty.</summary>
    public double Percentile(double percent)
    {
        if (Count == 0)
        {
            return 0;
        }

        var sorted = _milliseconds.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }
}
