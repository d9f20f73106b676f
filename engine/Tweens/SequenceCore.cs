/*
 * Plays child tweens and callbacks from one timeline position. Insert, InsertCallback and the
 * interval methods build the entry list and its span, and are refused once the sequence has
 * started. After that Apply, or Goto when a child is endless, turns the sequence's position into a
 * timeline time and passes it to Drive, which moves each child to its local time and fires the
 * callbacks just passed. User callbacks may end or move the sequence in the middle of this, so the
 * code compares Version and Moves and stops when they have changed.
 */
namespace Engine;

/// <summary>
/// A timeline of tweens and callbacks. Its children leave their phase lists and are moved to their local time
/// whenever the sequence moves; a child takes its start values when the timeline first reaches it, so a step
/// that follows another starts where that one ended.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private readonly List<Entry> _entries = new();
    /// <summary>
    /// End of the latest finite step in seconds; endless children do not extend it.
    /// </summary>
    private double _span;
    /// <summary>
    /// Start time of the tween added last, which Join reuses; callbacks and appended intervals
    /// leave it alone.
    /// </summary>
    private double _lastInsert;
    private bool _openEnded;
    /// <summary>
    /// Timeline time of the last completed Drive, or -1 when callbacks are armed from the start,
    /// including one at time 0.
    /// </summary>
    private double _last = -1;
    private int _lastLoop;

    internal override double TotalDuration => _openEnded ? double.PositiveInfinity : base.TotalDuration;

    internal double Span => _span;

    internal void Insert(double at, TweenCore child)
    {
        if (!CanChange())
        {
            return;
        }

        // The child must not have started, because its start values are to be captured when the
        // timeline reaches it, and it can have only one parent to drive it.
        if (child == this || !child.Active || child.Parent != null || child.Started || child is SequenceCore { Started: true })
        {
            System!.Warn("only a fresh tween that is in no other sequence can join a sequence; it was left out.");
            return;
        }

        at = double.IsFinite(at) && at > 0 ? at : 0;
        System!.Adopt(child);
        child.Parent = this;
        child.Paused = false;
        _entries.Add(new Entry(child, null, at));
        _lastInsert = at;
        var length = child.FullLength;
        if (double.IsInfinity(length))
        {
            _openEnded = true;
        }
        else
        {
            Grow(at + length);
        }
    }

    internal void Append(TweenCore child)
    {
        if (_openEnded && CanChange())
        {
            System!.Warn("a step appended after an endless one is never reached.");
        }

        Insert(_span, child);
    }

    internal void Join(TweenCore child) => Insert(_lastInsert, child);

    internal void InsertCallback(double at, Action callback)
    {
        if (!CanChange())
        {
            return;
        }

        at = double.IsFinite(at) && at > 0 ? at : 0;
        _entries.Add(new Entry(null, callback, at));
        Grow(at);
    }

    internal void AppendInterval(float seconds)
    {
        if (CanChange() && float.IsFinite(seconds) && seconds > 0f)
        {
            Grow(_span + seconds);
        }
    }

    /// <summary>
    /// Shifts the entries, the join time and the span together: with steps at 0 and 2, prepending 1
    /// puts them at 1 and 3, and a following Join still lands beside the last tween.
    /// </summary>
    internal void PrependInterval(float seconds)
    {
        if (!CanChange() || !float.IsFinite(seconds) || seconds <= 0f)
        {
            return;
        }

        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            _entries[i] = e with { At = e.At + seconds };
        }

        _lastInsert += seconds;
        Grow(_span + seconds);
    }

    /// <summary>
    /// Works from the entry list, so it has to run before ReleaseToPool clears that list.
    /// </summary>
    internal void RetireChildren()
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Tween is { } c)
            {
                System!.Retire(c);
            }
        }
    }

    /// <summary>
    /// An endless timeline has no overall progress to compute, so the position itself serves as the
    /// timeline time.
    /// </summary>
    internal override void Goto(double position, bool forceEnd)
    {
        if (!_openEnded)
        {
            base.Goto(position, forceEnd);
            return;
        }

        Position = Math.Max(0, position);
        if (!Drive(Position) || !Fire(OnUpdateAction) || !forceEnd)
        {
            return;
        }

        // Completing an endless timeline: every finite step to its end, every endless one to the end of its loop.
        if (!Drive(_span))
        {
            return;
        }

        var v = Version;
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Tween is { } c && double.IsInfinity(c.TotalDuration))
            {
                if (!c.Started && !c.Startup())
                {
                    return;
                }

                c.CompleteNow();
                if (!IsLiveVersion(v))
                {
                    return;
                }
            }
        }

        // A nested sequence only marks itself completed, once, and leaves Finish to sequences
        // without a parent.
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

    protected override void JumpToEnd()
    {
        if (!_openEnded)
        {
            base.JumpToEnd();
            return;
        }

        DelayLeft = 0f;
        if (!Started && !Startup())
        {
            return;
        }

        Goto(Position, true);
    }

    protected override void Rewind(bool includeDelay, bool write)
    {
        Paused = false;
        DelayLeft = includeDelay ? Delay : 0f;
        CompletedLoops = 0;
        if (Started)
        {
            Position = 0;
            CurrentLoop = 0;
            _lastLoop = 0;
            if (write)
            {
                RewindTimeline();
            }
            else
            {
                // Without writing, the children stay where they are and only the callbacks are
                // armed again.
                _last = -1;
            }
        }
    }

    protected override void CaptureStart()
    {
        _last = -1;
        _lastLoop = 0;
    }

    /// <summary>
    /// With a span of 2, going from 1.9 in one loop to 0.1 in the next drives to 2, rewinds to 0,
    /// then drives to 0.1, so steps and callbacks in the last 0.1 seconds are not lost.
    /// </summary>
    protected override void Apply(int loop, float progress)
    {
        var v = Version;
        var current = CurrentLoop;
        if (current != _lastLoop)
        {
            if (current > _lastLoop)
            {
                // Play out the loop that just ended in its own direction before the next begins.
                var backwards = LoopType == LoopType.Yoyo && (_lastLoop & 1) == 1;
                if (!Drive(backwards ? 0 : _span))
                {
                    return;
                }

                // A yoyo loop begins where the last one ended, so it needs no rewind.
                if (LoopType != LoopType.Yoyo)
                {
                    RewindTimeline();
                }
            }
            else
            {
                RewindTimeline();
            }

            _lastLoop = current;
        }

        if (IsLiveVersion(v))
        {
            Drive(progress * _span);
        }
    }

    protected override void ReleaseToPool()
    {
        _entries.Clear();
        _span = 0;
        _lastInsert = 0;
        _openEnded = false;
        _last = -1;
        _lastLoop = 0;
        TweenPool<SequenceCore>.Return(this);
    }

    private bool CanChange()
    {
        if (!Started)
        {
            return true;
        }

        System!.Warn("a sequence cannot change once it has started.");
        return false;
    }

    private void Grow(double end)
    {
        if (end > _span)
        {
            _span = end;
        }

        Duration = (float)_span;
        // A timeline of zero length has nothing to repeat, so a negative loop count becomes a
        // single loop.
        if (Loops < 0 && _span <= 0)
        {
            Loops = 1;
        }
    }

    /// <summary>Every started child back to its start, last first, and the callbacks armed again.</summary>
    private void RewindTimeline()
    {
        Drive(0);
        _last = -1;
    }

    /// <summary>Moves the timeline to <paramref name="time"/>; false when a callback ended the sequence.</summary>
    private bool Drive(double time)
    {
        var v = Version;
        var m = Moves;
        // Going back visits the entries last first, so where several children write the same
        // property, the earliest has the final say.
        var backwards = time < _last;
        var n = _entries.Count;
        for (var k = 0; k < n; k++)
        {
            var e = _entries[backwards ? n - 1 - k : k];
            if (e.Callback != null)
            {
                // The range excludes _last and includes time: a callback at 2 fires on the move
                // from 1.9 to 2 but not on the one from 2 to 2.1, and never on the way back.
                if (!backwards && _last < e.At && e.At <= time && !Fire(e.Callback))
                {
                    return false;
                }

                continue;
            }

            var c = e.Tween!;
            if (!c.TargetAlive)
            {
                continue;
            }

            // The child's own delay is counted here: placed at 2 with a delay of 0.5, it starts at
            // 2.5 and at time 3 stands at 0.5.
            var local = time - e.At - c.Delay;
            if (local < 0)
            {
                if (c.Started && (c.Position > 0 || c.ChildCompleted))
                {
                    c.Goto(0, false);
                }
            }
            else
            {
                if (!c.Started)
                {
                    c.Startup();
                }

                // A completed child is left alone while the time is past its end; moving it again
                // would write its end value over what later steps set.
                if (!(c.ChildCompleted && local >= c.TotalDuration))
                {
                    c.Goto(local, false);
                }
            }

            // Leaves _last untouched, since a nested move has already set its own and an ended
            // sequence needs none.
            if (!IsLiveVersion(v) || Moves != m)
            {
                return false;
            }
        }

        _last = time;
        return true;
    }

    private readonly record struct Entry(TweenCore? Tween, Action? Callback, double At);
}
