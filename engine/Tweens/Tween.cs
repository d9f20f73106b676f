namespace Engine;

/// <summary>
/// Handle of a tween: a reference to a pooled body and the version it had when the tween was made. Once the tween
/// finished or was killed every call on the handle is harmless (nothing happens, queries read "not alive"), even
/// after the body was reused for another tween. The default value is the empty handle.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tween(TweenCore core)
    {
        Core = core;
        Version = core.Version;
    }

    public Tween AsTween => this;

    /// <summary>Made and neither killed nor finished (a tween still in its delay is alive).</summary>
    public bool IsAlive => Live != null;

    /// <summary>Alive and not paused.</summary>
    public bool IsPlaying => Live is { Paused: false };

    public bool IsPaused => Live is { Paused: true };

    /// <summary>True once the start delay ran out and the start values were taken.</summary>
    public bool IsStarted => Live is { Started: true };

    /// <summary>True when the tween was placed in a sequence, which now drives it.</summary>
    public bool IsInSequence => Live is { Parent: not null };

    /// <summary>Seconds of one loop.</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds of all loops, without the delay; infinity for endless loops.</summary>
    public float TotalDuration => Live is { } c ? (float)c.TotalDuration : 0f;

    /// <summary>Seconds played since the start (the delay not counted), across loops.</summary>
    public float Elapsed => Live is { } c ? (float)c.Position : 0f;

    public float Delay => Live?.Delay ?? 0f;

    public int Loops => Live?.Loops ?? 0;

    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    internal TweenCore? Live
    {
        get
        {
            var c = Core;
            return c != null && c.Active && c.Version == Version ? c : null;
        }
    }

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    public void Play()
    {
        if (Controllable() is { } c)
        {
            c.Paused = false;
        }
    }

    public void Pause()
    {
        if (Controllable() is { } c)
        {
            c.Paused = true;
        }
    }

    public void TogglePause()
    {
        if (Controllable() is { } c)
        {
            c.Paused = !c.Paused;
        }
    }

    /// <summary>Back to the start values and playing; the delay runs again unless <paramref name="includeDelay"/> is false.</summary>
    public void Restart(bool includeDelay = true) => Controllable()?.RestartNow(includeDelay);

    /// <summary>Jumps to the end: end values applied, then step and completion callbacks run and the tween ends.</summary>
    public void Complete() => Controllable()?.CompleteNow();

    /// <summary>
    /// Ends the tween. Without <paramref name="complete"/> the values stay where they stand and no completion
    /// callback runs; with it the tween first jumps to its end as <see cref="Complete"/> does.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Controllable() is not { } c)
        {
            return;
        }

        if (complete)
        {
            c.CompleteNow();
        }
        else
        {
            c.System!.Retire(c);
        }
    }

    public bool Equals(Tween other) => ReferenceEquals(Core, other.Core) && Version == other.Version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(Core, Version);

    public override string ToString() => Live is { } c ? $"Tween({c.GetType().Name}, {c.Position:F2}/{c.TotalDuration:F2} s)" : "Tween(none)";

    private TweenCore? Controllable()
    {
        var c = Live;
        if (c?.Parent != null)
        {
            c.System!.WarnNested();
            return null;
        }

        return c;
    }
}
