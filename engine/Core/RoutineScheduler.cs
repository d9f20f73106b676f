using System.Collections;

namespace Engine;

/// <summary>All running routines; resumed once per frame after the per-frame updates.</summary>
internal sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<RoutineHandle> _running = new();

    // what stands where a handle started again ran before, until the ended handles are cleared out
    private static readonly RoutineHandle Ended = RoutineHandle.Stopped();

    public RoutineScheduler(Runtime runtime)
    {
        _runtime = runtime;
    }

    public int Count => _running.Count;

    public RoutineHandle Start(Component owner, IEnumerator routine) => Start(owner, routine, null);

    /// <summary>
    /// Starts <paramref name="routine"/> in <paramref name="reuse"/> when that handle is <paramref name="owner"/>'s and
    /// has ended or been stopped (a routine started again and again makes no new handle), else in a new handle. It
    /// runs in the same order among the others as a new handle would: last.
    /// </summary>
    public RoutineHandle Start(Component owner, IEnumerator routine, RoutineHandle? reuse)
    {
        ArgumentNullException.ThrowIfNull(routine);
        RoutineHandle h;
        if (reuse != null && !reuse.IsRunning && ReferenceEquals(reuse.Owner, owner))
        {
            // still listed where it ran before: that place is left to a stopped stand-in, as a new handle's would be
            Unlist(reuse);
            reuse.Restart(routine);
            h = reuse;
        }
        else
        {
            h = new RoutineHandle(owner, routine);
        }

        if (!owner.SceneObject.ActiveInHierarchy || !owner.IsAlive)
        {
            _runtime.Log.Warning($"Routines -> not started: '{owner.SceneObject.Name}' is inactive.");
            h.Stop();
            return h;
        }

        if (h.Advance(_runtime.Clock))
        {
            _running.Add(h);
        }

        return h;
    }

    public void StopAll(Component owner)
    {
        foreach (var h in _running)
        {
            if (h.Owner == owner)
            {
                h.Stop();
            }
        }
    }

    public void StopAllOn(SceneObject obj)
    {
        foreach (var h in _running)
        {
            if (h.IsRunning && h.Owner.SceneObject == obj)
            {
                h.Stop();
            }
        }
    }

    public void Resume()
    {
        var clock = _runtime.Clock;
        // Routines started during the pass are appended beyond this count and are first resumed
        // next frame.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var h = _running[i];
            if (!h.IsRunning)
            {
                continue;
            }

            h.Advance(clock);
        }

        _running.RemoveAll(static h => !h.IsRunning);
    }

    private void Unlist(RoutineHandle h)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_running[i], h))
            {
                _running[i] = Ended;
                return;
            }
        }
    }
}
