using System.Collections;

namespace Engine;

/// <summary>
/// A running timed routine. Yield <c>null</c> to wait one frame, a <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/> or <see cref="WaitWhile"/>, another
/// <see cref="IEnumerator"/> to run it to its end first, or another handle to wait for it.
/// </summary>
public sealed class RoutineHandle
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _wait;
    private double _until;

    internal RoutineHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    // a handle of no component, never running
    internal static RoutineHandle Stopped() => new();

    private RoutineHandle()
    {
        Owner = null!;
        IsRunning = false;
    }

    /// <summary>Runs <paramref name="routine"/> from its start in this ended handle.</summary>
    internal void Restart(IEnumerator routine)
    {
        _stack.Clear();
        _stack.Push(routine);
        _wait = null;
        _until = 0;
        _waitFrame = 0;
        IsRunning = true;
    }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Runs the routine until its next wait. Returns false once it has ended.</summary>
    internal bool Advance(Clock clock)
    {
        while (IsRunning)
        {
            if (_wait != null && !WaitOver(clock))
            {
                return true;
            }

            _wait = null;
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                if (!Runtime.Current.ReportIfContentError(e))
                {
                    Runtime.Current.Log.Error($"Routines -> the routine on '{Owner.SceneObject.Name}' ({Owner.GetType().Name}) failed: {e}");
                }

                IsRunning = false;
                return false;
            }

            if (!IsRunning)
            {
                return false;
            }

            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsRunning = false;
                    return false;
                }

                continue; // the parent goes on in the same frame
            }

            var y = top.Current;
            if (y is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            _waitFrame = clock.FrameCount;
            _wait = y ?? NextFrame;
            _until = y switch
            {
                WaitSeconds s => clock.Time + s.Seconds,
                WaitRealSeconds r => clock.UnscaledTime + r.Seconds,
                _ => 0,
            };
            return true;
        }

        return false;
    }

    private static readonly object NextFrame = new();

    private bool WaitOver(Clock clock)
    {
        const double eps = 1e-6;
        if (clock.FrameCount <= _waitFrame)
        {
            return false; // every wait lasts at least until the next frame
        }

        return _wait switch
        {
            WaitSeconds => clock.Time + eps >= _until,
            WaitRealSeconds => clock.UnscaledTime + eps >= _until,
            WaitUntil u => u.Condition(),
            WaitWhile w => !w.Condition(),
            RoutineHandle h => !h.IsRunning,
            _ => true,
        };
    }

    private int _waitFrame;
}
