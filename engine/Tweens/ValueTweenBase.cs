/*
 * Holds the values of a tween and turns loop and progress into writes through the subclass's Get
 * and Set. Ends are set at creation, a start value may be forced before the run, and CaptureStart
 * then fixes start, end and change, which Apply reads on each step.
 */
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Start, end, from, relative, incremental and snapping for a tween of one value type.</summary>
internal abstract class ValueTweenBase<TValue> : TweenCore
{
    private TValue _start = default!;
    private TValue _end = default!;
    private TValue _change = default!;
    private TValue _from = default!;
    private bool _hasFrom;

    internal TValue EndValue => _end;

    protected abstract bool CanGet { get; }

    protected abstract TValue Get();

    protected abstract void Set(TValue value);

    internal void SetEnds(TValue end)
    {
        // Forgets any forced start, so SetStartSilently has to come after this call.
        _end = end;
        _hasFrom = false;
        _from = default!;
    }

    /// <summary>Sets a start value without writing it yet (the update callback of a from/to tween writes it).</summary>
    internal void SetStartSilently(TValue from)
    {
        _from = from;
        _hasFrom = true;
    }

    internal override bool TrySetFrom<TV>(TV value)
    {
        if (typeof(TV) != typeof(TValue))
        {
            return false;
        }

        // The type check above makes this reinterpretation valid, and it avoids boxing.
        _from = Unsafe.As<TV, TValue>(ref value);
        _hasFrom = true;
        Write(_from);
        return true;
    }

    internal override bool TrySwapFrom()
    {
        if (!CanGet)
        {
            return false;
        }

        var current = Get();
        // With a current value of 10 and a relative end of 3, the tween runs from 13 back to 10.
        // Relative is cleared below, or CaptureStart would add the offset again.
        _from = Relative ? TweenMath.Add(current, _end) : _end;
        _hasFrom = true;
        _end = current;
        Relative = false;
        Write(_from);
        return true;
    }

    protected override void CaptureStart()
    {
        _start = _hasFrom ? _from : CanGet ? Get() : default!;
        if (Relative)
        {
            // A start of 2 with a relative end of 5 gives an end of 7; clearing the flag keeps a
            // second capture from adding the start twice.
            _end = TweenMath.Add(_start, _end);
            Relative = false;
        }

        _change = TweenMath.Sub(_end, _start);
    }

    protected override void Apply(int loop, float progress)
    {
        TValue v;
        if (loop == 0)
        {
            v = TweenMath.Lerp(_start, _end, progress);
        }
        else
        {
            // Later loops shift the whole range by the change, so each begins from a moved start
            // value.
            var from = TweenMath.Repeat(_start, _change, loop);
            v = TweenMath.Lerp(from, TweenMath.Add(from, _change), progress);
        }

        Write(v);
    }

    protected void ClearValues()
    {
        _start = default!;
        _end = default!;
        _change = default!;
        _from = default!;
        _hasFrom = false;
    }

    private void Write(TValue v) => Set(Snapping ? TweenMath.Snap(v) : v);
}
