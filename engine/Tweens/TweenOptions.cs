namespace Engine;

/// <summary>
/// Fluent options for tweens and sequences. Each returns the same handle so calls chain; on a stale handle they do
/// nothing. Set a tween's options before placing it in a sequence: the sequence reserves its length when it is added.
/// </summary>
public static class TweenOptions
{
    public static T SetEase<T>(this T handle, Ease ease)
        where T : struct, ITweenHandle
    {
        if (handle.AsTween.Live is { } c)
        {
            c.Ease = ease;
            c.Curve = null;
        }

        return handle;
    }

    /// <summary>Eases along a drawn curve from time 0..1 to progress; null goes back to the named ease.</summary>
    public static T SetEase<T>(this T handle, Curve? curve)
        where T : struct, ITweenHandle
    {
        if (handle.AsTween.Live is { } c)
        {
            c.Curve = curve;
        }

        return handle;
    }

    /// <summary>Seconds to wait before the tween starts and takes its start values.</summary>
    public static T SetDelay<T>(this T handle, float delay)
        where T : struct, ITweenHandle
    {
        if (handle.AsTween.Live is { } c)
        {
            c.Delay = float.IsFinite(delay) && delay > 0f ? delay : 0f;
            if (!c.Started)
            {
                c.DelayLeft = c.Delay;
            }
        }

        return handle;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (0 and 1 mean once, any negative count for ever).</summary>
    public static T SetLoops<T>(this T handle, int loops, LoopType loopType = LoopType.Restart)
        where T : struct, ITweenHandle
    {
        if (handle.AsTween.Live is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            if (c.Loops < 0 && c.Duration <= 0f && c is not SequenceCore)
            {
                // An endless loop of nothing would never let a frame end.
                c.System!.Warn("an endless loop needs a duration above 0; the tween plays once.");
                c.Loops = 1;
            }

            c.LoopType = loopType;
        }

        return handle;
    }

    public static T SetUpdate<T>(this T handle, UpdateType updateType)
        where T : struct, ITweenHandle
    {
        if (handle.AsTween.Live is { } c)
        {
            c.System!.SetUpdate(c, updateType);
        }

        return handle;
    }

    /// <summary>Phase and clock at once: <paramref name="realTime"/> true runs on unscaled time.</summary>
    public static T SetUpdate<T>(this T handle, UpdateType updateType, bool realTime)
        where T : struct, ITweenHandle => handle.SetUpdate(updateType).SetRealTime(realTime);

    /// <summary>Runs on real (unscaled) time, unaffected by the time scale; fixed-phase tweens always follow the fixed steps.</summary>
    public static T SetRealTime<T>(this T handle, bool realTime = true)
        where T : struct, ITweenHandle
    {
        if (handle.AsTween.Live is { } c)
        {
            c.RealTime = realTime;
        }

        return handle;
    }

    /// <summary>
    /// Ties the tween to an object: when that object dies (a component, scene object, transform or
    /// <see cref="ITweenTarget"/>) the tween stops quietly, and <see cref="Tweens.Kill(object, bool)"/> finds it.
    /// </summary>
    public static T SetTarget<T>(this T handle, object? target)
        where T : struct, ITweenHandle
    {
        if (handle.AsTween.Live is { } c)
        {
            c.Target = target;
        }

        return handle;
    }

    /// <summary>The end value counts as an offset from the start value.</summary>
    public static T SetRelative<T>(this T handle, bool relative = true)
        where T : struct, ITweenHandle
    {
        if (handle.AsTween.Live is { Started: false } c)
        {
            c.Relative = relative;
        }

        return handle;
    }

    /// <summary>Rounds the animated value to whole numbers.</summary>
    public static T SetSnapping<T>(this T handle, bool snapping = true)
        where T : struct, ITweenHandle
    {
        if (handle.AsTween.Live is { } c)
        {
            c.Snapping = snapping;
        }

        return handle;
    }

    /// <summary>Forces the start value and writes it at once; the tween runs from it to its end.</summary>
    public static T From<T, TValue>(this T handle, TValue from)
        where T : struct, ITweenHandle
    {
        if (handle.AsTween.Live is { } c && !c.TrySetFrom(from))
        {
            c.System!.Warn($"From({typeof(TValue).Name}) does not fit a {c.GetType().Name}; the start value is left alone.");
        }

        return handle;
    }

    /// <summary>Runs backwards: from the given end value (written at once) to the current value.</summary>
    public static T From<T>(this T handle)
        where T : struct, ITweenHandle
    {
        if (handle.AsTween.Live is { } c && !c.TrySwapFrom())
        {
            c.System!.Warn($"From() does not fit a {c.GetType().Name}.");
        }

        return handle;
    }

    /// <summary>Called once when the tween starts, after its delay.</summary>
    public static T OnStart<T>(this T handle, Action? action)
        where T : struct, ITweenHandle
    {
        if (handle.AsTween.Live is { } c)
        {
            c.OnStartAction = action;
        }

        return handle;
    }

    /// <summary>Called after every change of the value.</summary>
    public static T OnUpdate<T>(this T handle, Action? action)
        where T : struct, ITweenHandle
    {
        if (handle.AsTween.Live is { } c)
        {
            c.OnUpdateAction = action;
        }

        return handle;
    }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T handle, Action? action)
        where T : struct, ITweenHandle
    {
        if (handle.AsTween.Live is { } c)
        {
            c.OnStepAction = action;
        }

        return handle;
    }

    /// <summary>Called when the tween reaches its end or is completed; never when it is killed without completing.</summary>
    public static T OnComplete<T>(this T handle, Action? action)
        where T : struct, ITweenHandle
    {
        if (handle.AsTween.Live is { } c)
        {
            c.OnCompleteAction = action;
        }

        return handle;
    }

    /// <summary>Starts paused; <see cref="Tween.Play"/> lets it run.</summary>
    public static T Paused<T>(this T handle)
        where T : struct, ITweenHandle
    {
        handle.AsTween.Pause();
        return handle;
    }
}
