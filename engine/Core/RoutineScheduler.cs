/*
 * Keeps the routines that are waiting and advances each once per Resume. Stopping only marks a
 * handle, and Resume drops the marked ones after its pass, so routines may stop others or start
 * new ones while it runs.
 */
using System.Collections;

namespace Engine;

/// <summary>All running routines; resumed once per frame after the per-frame updates.</summary>
internal sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<RoutineHandle> _running = new();

    public RoutineScheduler(Runtime runtime)
    {
        _runtime = runtime;
    }

    public int Count => _running.Count;

    /// <summary>
    /// Runs the routine at once up to its first wait; one that ends before waiting is never listed.
    /// An inactive or dead owner gets a handle that is already stopped, not null.
    /// </summary>
    public RoutineHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var h = new RoutineHandle(owner, routine);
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
            if (h.Owner.SceneObject == obj)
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
}
