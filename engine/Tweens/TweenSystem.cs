using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The running program's tweens (<see cref="Runtime.Tweens"/>): one list per update phase, advanced by the frame
/// loop; finished and killed bodies go back to their pools at the end of the phase that retired them.
/// </summary>
public sealed class TweenSystem
{
    private const int PhaseCount = 4;
    private readonly Runtime _runtime;
    private readonly List<TweenCore?>[] _lists = new List<TweenCore?>[PhaseCount];
    private readonly int[] _holes = new int[PhaseCount];
    private readonly List<TweenCore> _retired = new(64);
    private int _depth;

    internal TweenSystem(Runtime runtime)
    {
        _runtime = runtime;
        for (var i = 0; i < PhaseCount; i++)
        {
            _lists[i] = new List<TweenCore?>(64);
        }
    }

    /// <summary>Ease of tweens made from now on (sequences stay linear); quadratic ease-out unless configured.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Live tweens and sequences, not counting the tweens inside sequences.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>
    /// Makes free bodies for delayed calls, sequences, shakes, punches, turns and tweens of a number by delegates until <paramref name="count"/> of each
    /// are waiting (a scene sets this when it is built: more of them at once than ever before would be made in play).
    /// </summary>
    public void Reserve(int count)
    {
        TweenPool<CallbackTween>.Fill(count);
        TweenPool<SequenceCore>.Fill(count);
        TweenPool<ShakeTween>.Fill(count);
        TweenPool<PunchTween>.Fill(count);
        TweenPool<RotationTween>.Fill(count);
        TweenPool<DelegateValueTween<float>>.Fill(count);
    }

    /// <summary>As <see cref="Reserve"/>, for the tweens of a number that take a <typeparamref name="TState"/> (<c>Tweens.Value</c>, <c>Tweens.To</c> with a target).</summary>
    public void ReserveFloatTweens<TState>(int count)
        where TState : class => TweenPool<ValueTween<TState, float>>.Fill(count);

    /// <summary>Advances the manual-phase tweens: scaled tweens by <paramref name="deltaTime"/>, real-time ones by <paramref name="unscaledDeltaTime"/>.</summary>
    public void ManualUpdate(float deltaTime, float unscaledDeltaTime)
    {
        if (!float.IsFinite(deltaTime) || !float.IsFinite(unscaledDeltaTime) || deltaTime < 0f || unscaledDeltaTime < 0f)
        {
            _runtime.Log.Warning($"Tweens -> ManualUpdate ignored a bad time step ({deltaTime}, {unscaledDeltaTime}).");
            return;
        }

        Pass(UpdateType.Manual, deltaTime, unscaledDeltaTime);
    }

    /// <summary>Advances the manual-phase tweens by <paramref name="deltaTime"/> on both clocks.</summary>
    public void ManualUpdate(float deltaTime) => ManualUpdate(deltaTime, deltaTime);

    /// <summary>Kills every live tween; with <paramref name="complete"/> each first jumps to its end. Returns how many.</summary>
    public int KillAll(bool complete = false) => ForEach(null, complete ? Op.Complete : Op.Kill);

    /// <summary>Kills the tweens whose target is <paramref name="target"/>. Returns how many.</summary>
    public int Kill(object target, bool complete = false) => ForEach(target, complete ? Op.Complete : Op.Kill);

    /// <summary>Jumps the tweens of <paramref name="target"/> to their end. Returns how many.</summary>
    public int Complete(object target) => ForEach(target, Op.Complete);

    public int Pause(object target) => ForEach(target, Op.Pause);

    public int Play(object target) => ForEach(target, Op.Play);

    /// <summary>True when a live tween has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target) => ForEach(target, Op.Count) > 0;

    internal T Create<T>(float duration)
        where T : TweenCore, new()
    {
        var t = TweenPool<T>.Rent();
        t.Reset(this, duration);
        Register(t);
        return t;
    }

    internal void SetUpdate(TweenCore t, UpdateType type)
    {
        if (t.ListIndex < 0)
        {
            t.Update = type;
            return;
        }

        Unregister(t);
        t.Update = type;
        Register(t);
    }

    /// <summary>Takes a tween out of its phase list (it now belongs to a sequence).</summary>
    internal void Adopt(TweenCore t) => Unregister(t);

    /// <summary>Ends a tween without callbacks: handles go stale at once, the body returns to its pool later.</summary>
    internal void Retire(TweenCore t)
    {
        if (!t.Active)
        {
            return;
        }

        t.Active = false;
        t.Version++;
        Unregister(t);
        if (t is SequenceCore s)
        {
            s.RetireChildren();
        }

        _retired.Add(t);
    }

    internal void WarnNested() =>
        _runtime.Log.Warning("Tweens -> a tween inside a sequence is driven by its sequence; control the sequence instead.");

    internal void Warn(string message) => _runtime.Log.Warning("Tweens -> " + message);

    internal void ReportCallbackError(Exception e) => _runtime.Log.Error($"Tweens -> a tween callback failed: {e}");

    internal void Pass(UpdateType type, float deltaTime, float unscaledDeltaTime)
    {
        var list = _lists[(int)type];
        if (list.Count == 0 && !HasHoles())
        {
            // a program without tweens of this phase pays nothing for the pass
            return;
        }

        _depth++;
        try
        {
            var n = list.Count;
            for (var i = 0; i < n; i++)
            {
                var t = list[i];
                if (t != null)
                {
                    t.Advance(t.RealTime ? unscaledDeltaTime : deltaTime);
                }
            }
        }
        finally
        {
            _depth--;
        }

        if (_depth == 0)
        {
            Tidy();
        }
    }

    private void Register(TweenCore t)
    {
        var list = _lists[(int)t.Update];
        t.ListIndex = list.Count;
        list.Add(t);
        ActiveCount++;
    }

    private void Unregister(TweenCore t)
    {
        if (t.ListIndex < 0)
        {
            return;
        }

        var p = (int)t.Update;
        _lists[p][t.ListIndex] = null;
        _holes[p]++;
        t.ListIndex = -1;
        ActiveCount--;
    }

    /// <summary>
    /// Returns retired bodies to their pools and closes the gaps in a list (keeping creation order) once they make
    /// up a quarter of it; the pass skips gaps cheaply, while closing them touches every live tween.
    /// </summary>
    private bool HasHoles()
    {
        for (var p = 0; p < PhaseCount; p++)
        {
            if (_holes[p] != 0)
            {
                return true;
            }
        }

        return false;
    }

    private void Tidy()
    {
        for (var p = 0; p < PhaseCount; p++)
        {
            var list = _lists[p];
            var holes = _holes[p];
            if (holes == 0 || holes * 4 < list.Count)
            {
                continue;
            }

            var span = CollectionsMarshal.AsSpan(list);
            var w = 0;
            for (var r = 0; r < span.Length; r++)
            {
                var t = span[r];
                if (t == null)
                {
                    continue;
                }

                if (w != r)
                {
                    t.ListIndex = w;
                    span[w] = t;
                }

                w++;
            }

            list.RemoveRange(w, list.Count - w);
            _holes[p] = 0;
        }

        for (var i = 0; i < _retired.Count; i++)
        {
            _retired[i].Recycle();
        }

        _retired.Clear();
    }

    private int ForEach(object? target, Op op)
    {
        var count = 0;
        _depth++;
        try
        {
            for (var p = 0; p < PhaseCount; p++)
            {
                var list = _lists[p];
                var n = list.Count;
                for (var i = 0; i < n; i++)
                {
                    var t = list[i];
                    if (t == null || !t.Active || (target != null && !ReferenceEquals(t.Target, target)))
                    {
                        continue;
                    }

                    count++;
                    switch (op)
                    {
                        case Op.Kill:
                            Retire(t);
                            break;
                        case Op.Complete:
                            t.CompleteNow();
                            break;
                        case Op.Pause:
                            t.Paused = true;
                            break;
                        case Op.Play:
                            t.Paused = false;
                            break;
                    }
                }
            }
        }
        finally
        {
            _depth--;
        }

        return count;
    }

    private enum Op
    {
        Kill,
        Complete,
        Pause,
        Play,
        Count,
    }
}
