using Engine;

namespace QuickPrototyping.UI;

/// <summary>Fluent setters for <see cref="TweenSettings"/> and the step that stamps a record onto a tween.</summary>
public static class Extensions
{
    /// <summary>Ease (or curve), loops and update kind of the record onto a fresh tween; the duration is the caller's.</summary>
    public static T Apply<T>(this T tween, TweenSettings tweenSettings)
        where T : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(tweenSettings);
        if (tweenSettings._useCurve)
        {
            tween.SetEase(tweenSettings._animationCurve);
        }
        else
        {
            tween.SetEase(tweenSettings._ease);
        }

        tween.SetLoops(tweenSettings._loops, tweenSettings._loopType);
        tween.SetUpdate(tweenSettings._updateType, tweenSettings._isIndependantUpdate);
        return tween;
    }

    public static TweenSettings SetDuration(this TweenSettings settings, float duration)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings._duration = duration;
        return settings;
    }

    public static TweenSettings SetUseCurve(this TweenSettings settings, bool useCurve)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings._useCurve = useCurve;
        return settings;
    }

    /// <summary>Eases along a named ease; a curve set before is no longer used.</summary>
    public static TweenSettings SetEase(this TweenSettings settings, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings._useCurve = false;
        settings._ease = ease;
        return settings;
    }

    /// <summary>Eases along a drawn curve.</summary>
    public static TweenSettings SetEase(this TweenSettings settings, Curve? animationCurve)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings._useCurve = true;
        settings._animationCurve = animationCurve;
        return settings;
    }

    public static TweenSettings SetLoops(this TweenSettings settings, int loops, LoopType loopType)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings._loops = loops;
        settings._loopType = loopType;
        return settings;
    }

    public static TweenSettings SetIsIndependentUpdate(this TweenSettings settings, bool isIndependentUpdate)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings._isIndependantUpdate = isIndependentUpdate;
        return settings;
    }
}
