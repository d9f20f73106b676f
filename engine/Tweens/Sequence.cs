namespace Engine;

/// <summary>
/// Handle of a sequence: a timeline of tweens, intervals and callbacks whose duration is the end of its last
/// step. Build it right after <see cref="Tweens.Sequence"/> (it cannot change once it started); the tweens put
/// in it are driven by it and cannot be controlled on their own. Converts to a plain <see cref="Tween"/>.
/// </summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(Tween tween) => _tween = tween;

    public Tween AsTween => _tween;

    public bool IsAlive => _tween.IsAlive;

    public bool IsPlaying => _tween.IsPlaying;

    /// <summary>Seconds of one pass through the timeline.</summary>
    public float Duration => _tween.Duration;

    public float Elapsed => _tween.Elapsed;

    private SequenceCore? Core => _tween.Live as SequenceCore;

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);

    /// <summary>Adds <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween)
    {
        if (Child(tween) is { } c)
        {
            Core!.Append(c);
        }

        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the time of the step added last, so both run together.</summary>
    public Sequence Join(Tween tween)
    {
        if (Child(tween) is { } c)
        {
            Core!.Join(c);
        }

        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds from the start.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (Child(tween) is { } c)
        {
            Core!.Insert(time, c);
        }

        return this;
    }

    /// <summary>Adds a pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Core?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds a pause at the start, moving every step later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Core?.PrependInterval(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Core is { } s)
        {
            s.InsertCallback(s.Span, callback);
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline passes <paramref name="time"/> seconds.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Core?.InsertCallback(time, callback);
        return this;
    }

    public void Play() => _tween.Play();

    public void Pause() => _tween.Pause();

    public void TogglePause() => _tween.TogglePause();

    public void Restart(bool includeDelay = true) => _tween.Restart(includeDelay);

    public void Complete() => _tween.Complete();

    public void Kill(bool complete = false) => _tween.Kill(complete);

    public bool Equals(Sequence other) => _tween.Equals(other._tween);

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => _tween.GetHashCode();

    public override string ToString() => _tween.ToString();

    private TweenCore? Child(Tween tween)
    {
        if (Core == null)
        {
            return null;
        }

        var c = tween.Live;
        if (c == null)
        {
            Core.System!.Warn("a tween that is no longer alive cannot join a sequence.");
        }

        return c;
    }
}
