namespace Engine;

/// <summary>
/// The pooled body of every tween. A <see cref="Tween"/> handle points at one together with the version it was
/// made with; finishing or killing bumps <see cref="Version"/>, so old handles go stale before the body is reused.
/// </summary>
internal abstract class TweenCore
{
    internal int Version;
    internal bool Active;
    internal TweenSystem? System;
    internal SequenceCore? Parent;
    internal int ListIndex = -1;
    internal UpdateType Update;
    internal bool RealTime;
    internal bool Paused;
    internal bool Started;
    internal bool ChildCompleted;
    internal float Duration;
    internal float Delay;
    internal float DelayLeft;
    internal double Position;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal int CompletedLoops;
    internal int CurrentLoop;

    /// <summary>Bumped by restarts and completions so a move in progress sees that a callback moved the tween.</summary>
    internal int Moves;
    private bool _applying;
    private bool _completing;
    private bool _pendingComplete;
    internal Ease Ease;
    internal Curve? Curve;
    internal bool Relative;
    internal bool Snapping;
    private object? _target;
    private TargetKind _targetKind;
    internal Action? OnStartAction;
    internal Action? OnUpdateAction;
    internal Action? OnStepAction;
    internal Action? OnCompleteAction;

    /// <summary>Length of all loops after the delay; infinite for endless loops.</summary>
    internal virtual double TotalDuration => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    /// <summary>Length a sequence reserves for this tween: its delay and all its loops.</summary>
    internal double FullLength => Delay + TotalDuration;

    /// <summary>The object the tween belongs to: its death stops the tween, and kills by target find it.</summary>
    internal object? Target
    {
        get => _target;
        set
        {
            _target = value;
            _targetKind = value switch
            {
                null => TargetKind.None,
                Component => TargetKind.Component,
                SceneObject => TargetKind.SceneObject,
                Transform => TargetKind.Transform,
                ITweenTarget => TargetKind.Custom,
                _ => TargetKind.None,
            };
        }
    }

    /// <summary>False once the target died; the kind is worked out when the target is set, not on every update.</summary>
    internal bool TargetAlive => _targetKind switch
    {
        TargetKind.None => true,
        TargetKind.Component => ((Component)_target!).IsAlive,
        TargetKind.SceneObject => ((SceneObject)_target!).IsAlive,
        TargetKind.Transform => ((Transform)_target!).SceneObject.IsAlive,
        _ => ((ITweenTarget)_target!).IsTweenTargetAlive,
    };

    internal bool IsLiveVersion(int version) => Active && Version == version;

    internal void Reset(TweenSystem system, float duration)
    {
        System = system;
        Active = true;
        Parent = null;
        ListIndex = -1;
        Update = UpdateType.Normal;
        RealTime = false;
        Paused = false;
        Started = false;
        ChildCompleted = false;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Delay = 0f;
        DelayLeft = 0f;
        Position = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        CompletedLoops = 0;
        CurrentLoop = 0;
        _applying = false;
        _completing = false;
        _pendingComplete = false;
        Ease = system.DefaultEase;
        Curve = null;
        Relative = false;
        Snapping = false;
        Target = null;
        OnStartAction = null;
        OnUpdateAction = null;
        OnStepAction = null;
        OnCompleteAction = null;
    }

    /// <summary>Drops references and returns the body to its pool.</summary>
    internal void Recycle()
    {
        System = null;
        Parent = null;
        Target = null;
        Curve = null;
        OnStartAction = null;
        OnUpdateAction = null;
        OnStepAction = null;
        OnCompleteAction = null;
        ReleaseToPool();
    }

    protected abstract void ReleaseToPool();

    /// <summary>Captures the start values when the tween starts (after its delay).</summary>
    protected abstract void CaptureStart();

    /// <summary>Sets the animated value for eased progress <paramref name="progress"/> within loop <paramref name="loop"/> (counted only for incremental loops).</summary>
    protected abstract void Apply(int loop, float progress);

    /// <summary>Forces the start value; false when <typeparamref name="TValue"/> is not what this tween animates.</summary>
    internal virtual bool TrySetFrom<TValue>(TValue value) => false;

    /// <summary>Swaps the roles: the current value becomes the end and the given end the start.</summary>
    internal virtual bool TrySwapFrom() => false;

    /// <summary>Makes a started tween's values line up with a sequence that was rewound; nothing by default.</summary>
    internal virtual void OnRewound()
    {
    }

    internal float EaseValue(float raw) => Curve != null ? Curve.Evaluate(raw) : Eases.Evaluate(Ease, raw);

    /// <summary>One update of a top-level tween by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        if (Paused)
        {
            return;
        }

        if (!TargetAlive)
        {
            System!.Retire(this);
            return;
        }

        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f)
            {
                return;
            }

            dt = -DelayLeft;
            DelayLeft = 0f;
        }

        if (!Started && !Startup())
        {
            return;
        }

        Goto(Position + dt, false);
    }

    /// <summary>Captures start values and runs the start callback; false when that callback ended the tween.</summary>
    internal bool Startup()
    {
        Started = true;
        CaptureStart();
        return Fire(OnStartAction);
    }

    /// <summary>Runs a callback; false when the tween did not survive it.</summary>
    internal bool Fire(Action? action)
    {
        if (action == null)
        {
            return true;
        }

        var v = Version;
        var m = Moves;
        try
        {
            action();
        }
        catch (Exception e)
        {
            System?.ReportCallbackError(e);
        }

        return Active && Version == v && Moves == m;
    }

    /// <summary>
    /// Moves to <paramref name="position"/> seconds after the start, applying the value and running update, step
    /// and completion callbacks. <paramref name="forceEnd"/> ends an endless tween at the end of its current loop.
    /// </summary>
    internal virtual void Goto(double position, bool forceEnd)
    {
        var total = TotalDuration;
        var end = forceEnd || position >= total;
        if (position >= total)
        {
            position = total;
        }

        if (position < 0)
        {
            position = 0;
        }

        Position = position;
        int loop;
        float raw;
        if (Duration <= 0f)
        {
            loop = end ? Math.Max(0, Loops - 1) : 0;
            raw = 1f;
        }
        else if (end)
        {
            loop = double.IsInfinity(total) ? Math.Max(0, (int)Math.Ceiling(position / Duration) - 1) : Loops - 1;
            raw = 1f;
        }
        else
        {
            loop = (int)Math.Floor(position / Duration);
            raw = (float)((position - ((double)loop * Duration)) / Duration);
        }

        CurrentLoop = loop;
        var completed = end ? loop + 1 : loop;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            raw = 1f - raw;
        }

        if (!end && Parent != null)
        {
            ChildCompleted = false;
        }

        // A setter or update callback that completes this very tween is served after them, not inside them.
        var m = Moves;
        _applying = true;
        bool alive;
        try
        {
            Apply(LoopType == LoopType.Incremental ? loop : 0, EaseValue(raw));
            alive = Active && Moves == m && Fire(OnUpdateAction);
        }
        finally
        {
            _applying = false;
        }

        if (_pendingComplete)
        {
            _pendingComplete = false;
            if (Active)
            {
                CompleteNow();
            }

            return;
        }

        if (!alive)
        {
            return;
        }

        var steps = completed - CompletedLoops;
        CompletedLoops = completed;
        for (var i = 0; i < steps; i++)
        {
            if (!Fire(OnStepAction))
            {
                return;
            }
        }

        if (!end)
        {
            return;
        }

        if (Parent != null)
        {
            if (!ChildCompleted)
            {
                ChildCompleted = true;
                Fire(OnCompleteAction);
            }

            return;
        }

        Finish();
    }

    /// <summary>Ends a top-level tween that reached its end, then runs its completion callback.</summary>
    protected void Finish()
    {
        // Retire first so the callback sees the tween as finished and may start another in the same field.
        var onComplete = OnCompleteAction;
        var system = System!;
        system.Retire(this);
        if (onComplete != null)
        {
            try
            {
                onComplete();
            }
            catch (Exception e)
            {
                system.ReportCallbackError(e);
            }
        }
    }

    /// <summary>Jumps to the end: end values applied, then the completion callbacks.</summary>
    internal void CompleteNow()
    {
        if (_completing)
        {
            return;
        }

        if (_applying)
        {
            _pendingComplete = true;
            return;
        }

        _completing = true;
        Moves++;
        try
        {
            JumpToEnd();
        }
        finally
        {
            _completing = false;
        }
    }

    protected virtual void JumpToEnd()
    {
        DelayLeft = 0f;
        if (!Started && !Startup())
        {
            return;
        }

        var total = TotalDuration;
        if (double.IsInfinity(total))
        {
            var loopEnd = Duration > 0f ? (Math.Floor(Position / Duration) + 1) * Duration : 0;
            Goto(loopEnd, true);
        }
        else
        {
            Goto(total, true);
        }
    }

    /// <summary>Back to the start values, delay included when asked, playing.</summary>
    internal void RestartNow(bool includeDelay)
    {
        Moves++;
        Rewind(includeDelay, !_applying);
    }

    /// <summary>Back to the start; the start values are written unless the tween is in the middle of writing.</summary>
    protected virtual void Rewind(bool includeDelay, bool write)
    {
        Paused = false;
        DelayLeft = includeDelay ? Delay : 0f;
        CompletedLoops = 0;
        if (Started)
        {
            Position = 0;
            CurrentLoop = 0;
            if (write)
            {
                Apply(0, EaseValue(0f));
            }
        }
    }

    private enum TargetKind : byte
    {
        None,
        Component,
        SceneObject,
        Transform,
        Custom,
    }
}
