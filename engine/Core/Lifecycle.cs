/*
 * Carries each component through its life by flags kept on the component itself, so a repeated
 * call does nothing twice. Activate creates a component once, enters it in the update lists its
 * Hooks ask for, queues its start and enables it. RunStarts then sets Started, without which the
 * update passes skip it. Destroy requests wait in two queues until FlushDestroys; InvokeDestroy
 * only asks for a clean-up, and Compact later drops the dead list entries. An exception from a
 * hook called here goes to Report with the component and hook name.
 */
namespace Engine;

using System.Runtime.CompilerServices;

/// <summary>
/// Drives component hooks: creation, enable/disable, start, the three update lists and deferred destruction.
/// Lists are walked by index over the count at the start of a pass, so components added during a pass wait
/// for the next one, and nothing is allocated per frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<Component?> _updaters = new();
    private readonly List<Component?> _lateUpdaters = new();
    private readonly List<Component?> _fixedUpdaters = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    /// <summary>
    /// Set by InvokeDestroy, so Compact walks the lists only after something was destroyed.
    /// </summary>
    private bool _needsCompact;

    public Lifecycle(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>
    /// Counts disabled and not yet started components too, and destroyed ones until Compact runs.
    /// </summary>
    public int UpdaterCount => _updaters.Count;

    public void Activate(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        if (!c.Created)
        {
            // Set before the hook, so an Activate reached from inside OnCreate cannot create the
            // component again.
            c.Created = true;
            // Registered once, even while disabled, so switching off and on never changes its
            // place in the update order.
            Register(c);
            Invoke(c, static x => x.CallCreate(), "OnCreate");
            // OnCreate may have destroyed the component or deactivated its object; a later
            // Activate then goes straight to the enabling below.
            if (c.Destroyed || !c.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            // Re-enabling after the start queues nothing, and off and on again before it leaves a
            // single queue entry.
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }

            Invoke(c, static x => x.CallEnable(), "OnEnable");
        }
    }

    public void Deactivate(Component c)
    {
        // OnDisable runs only to match an earlier OnEnable.
        if (!c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = false;
        Invoke(c, static x => x.CallDisable(), "OnDisable");
    }

    /// <summary>The component's own switch changed while its object is active.</summary>
    public void Refresh(Component c)
    {
        if (c.Enabled)
        {
            Activate(c);
        }
        else
        {
            Deactivate(c);
        }
    }

    public void InvokeDestroy(Component c)
    {
        _runtime.Routines.StopAll(c);
        Invoke(c, static x => x.CallDestroy(), "OnDestroy");
        _needsCompact = true;
    }

    public void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        // components queued while these start wait for the next frame
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        for (var i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            // Cleared before the checks below, or a component skipped as inactive could never be
            // queued again.
            c.StartQueued = false;
            if (c.Started || c.Destroyed)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                continue; // queued again when enabled
            }

            // Set even without an OnStart override, because RunList requires it, and before the
            // hook, so a failing OnStart is not retried.
            c.Started = true;
            if ((c.Hooks & HookSet.Start) != 0)
            {
                Invoke(c, static x => x.CallStart(), "OnStart");
            }
        }

        _startBatch.Clear();
    }

    public void RunUpdates() => RunList(_updaters, 0);

    public void RunLateUpdates() => RunList(_lateUpdaters, 1);

    public void RunFixedUpdates() => RunList(_fixedUpdaters, 2);

    public void QueueDestroy(SceneObject o) => _destroyObjects.Add(o);

    public void QueueDestroy(Component c) => _destroyComponents.Add(c);

    /// <summary>Carries out destroy requests; requests made by destruction hooks are carried out too.</summary>
    public void FlushDestroys()
    {
        // The limit stops hooks that keep requesting destruction from looping forever; what
        // remains stays queued for the next call.
        for (var round = 0; round < 16 && (_destroyObjects.Count > 0 || _destroyComponents.Count > 0); round++)
        {
            // Count is read afresh each step, so components queued by a hook during this walk are
            // handled before the Clear.
            for (var i = 0; i < _destroyComponents.Count; i++)
            {
                var c = _destroyComponents[i];
                if (!c.Destroyed && c.SceneObject.IsAlive)
                {
                    c.SceneObject.DestroyComponentNow(c);
                }
            }

            _destroyComponents.Clear();
            // With 2 objects queued and a third added while they are destroyed, only the first 2
            // are removed and the third goes in the next round.
            var count = _destroyObjects.Count;
            for (var i = 0; i < count; i++)
            {
                _destroyObjects[i].DestroyNow();
            }

            _destroyObjects.RemoveRange(0, count);
        }
    }

    /// <summary>
    /// Must not run during an update pass: entries would shift under RunList's index and its saved
    /// count could pass the end.
    /// </summary>
    public void Compact()
    {
        if (!_needsCompact)
        {
            return;
        }

        _needsCompact = false;
        CompactList(_updaters);
        CompactList(_lateUpdaters);
        CompactList(_fixedUpdaters);
    }

    private static void CompactList(List<Component?> list)
    {
        // Moves survivors forward in order: for A, destroyed B, C, C lands at index 1, w ends at 2
        // and one entry is cut.
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c != null && !c.Destroyed)
            {
                list[w++] = c;
            }
        }

        list.RemoveRange(w, list.Count - w);
    }

    private void Register(Component c)
    {
        if ((c.Hooks & HookSet.Update) != 0)
        {
            _updaters.Add(c);
        }

        if ((c.Hooks & HookSet.LateUpdate) != 0)
        {
            _lateUpdaters.Add(c);
        }

        if ((c.Hooks & HookSet.FixedUpdate) != 0)
        {
            _fixedUpdaters.Add(c);
        }
    }

    // compiled at run time with the runtime library's vector, matrix and list code inline (see Transform.UpdateWorld)
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunList(List<Component?> list, int kind)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            // Tested at each entry's turn, so a component disabled or destroyed earlier in the
            // pass is skipped.
            if (c == null || !c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case 0:
                        c.CallUpdate();
                        break;
                    case 1:
                        c.CallLateUpdate();
                        break;
                    default:
                        c.CallFixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Report(c, kind == 0 ? "OnUpdate" : kind == 1 ? "OnLateUpdate" : "OnFixedUpdate", e);
            }

        }
    }

    internal void Invoke(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Report(c, name, e);
        }
    }

    private void Report(Component c, string hook, Exception e)
    {
        // broken content is the content maker's fault, not the code's: its one line ends the program, no trace
        if (!_runtime.ReportIfContentError(e))
        {
            _runtime.Log.Error($"Lifecycle -> {c.GetType().Name}.{hook} on '{c.SceneObject.Name}' failed: {e}");
        }
    }
}
