namespace Engine;

/// <summary>
/// Makes and controls the running program's tweens. Value tweens take a getter and setter; the transform ones are
/// extension methods in <see cref="TransformTweens"/>.
/// </summary>
/// <remarks>
/// Adding a tween of another property (an image's fill, a material colour) is one extension method on the owner
/// that calls <see cref="To{TTarget, TValue}"/> with static lambdas, so nothing is captured and nothing allocated
/// once the pool is warm; the owner becomes the tween's target, so the tween stops quietly when it dies:
/// <code>
/// public static Tween TweenFill(this Image image, float end, float duration) =>
///     Tweens.To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, end, duration);
/// </code>
/// When the setter needs a key (a material property id), pass it through <see cref="To{TTarget, TArg, TValue}"/>;
/// when the object that can die is another one (the renderer owning the material), call
/// <see cref="TweenOptions.SetTarget{T}"/> with it. A target that is not a component, scene object or transform
/// can implement <see cref="ITweenTarget"/>. For a plain from/to value with a callback,
/// <see cref="Value{TState, TValue}"/> passes the state to a static lambda. Alpha-only fades use <see cref="Alpha{TTarget}"/>.
/// </remarks>
public static class Tweens
{
    private static TweenSystem S => Runtime.Current.Tweens;

    /// <summary>Ease of tweens made from now on; quadratic ease-out unless configured.</summary>
    public static Ease DefaultEase
    {
        get => S.DefaultEase;
        set => S.DefaultEase = value;
    }

    /// <summary>Live tweens and sequences, not counting the tweens inside sequences.</summary>
    public static int ActiveCount => S.ActiveCount;

    /// <summary>Tweens a value reached through <paramref name="getter"/> and <paramref name="setter"/> (read when the tween starts).</summary>
    public static Tween To<TValue>(Func<TValue> getter, Action<TValue> setter, TValue end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Make<DelegateValueTween<TValue>, TValue>(duration);
        t.Bind(getter, setter);
        t.SetEnds(end);
        return new Tween(t);
    }

    /// <summary>
    /// Tweens a value of <paramref name="target"/> through delegates that receive the target; with static lambdas
    /// this allocates nothing. The target is also the tween's target: the tween stops quietly when it dies.
    /// </summary>
    public static Tween To<TTarget, TValue>(TTarget target, Func<TTarget, TValue> getter, Action<TTarget, TValue> setter, TValue end, float duration)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Make<ValueTween<TTarget, TValue>, TValue>(duration);
        t.Bind(target, getter, setter);
        t.SetEnds(end);
        t.Target = target;
        return new Tween(t);
    }

    /// <summary>
    /// As <see cref="To{TTarget, TValue}"/> with one more argument handed to the delegates, such as a material
    /// property id, so a tween of a named property needs no closure either.
    /// </summary>
    public static Tween To<TTarget, TArg, TValue>(TTarget target, TArg arg, Func<TTarget, TArg, TValue> getter, Action<TTarget, TArg, TValue> setter, TValue end, float duration)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Make<ArgValueTween<TTarget, TArg, TValue>, TValue>(duration);
        t.Bind(target, arg, getter, setter);
        t.SetEnds(end);
        t.Target = target;
        return new Tween(t);
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> on every update.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onUpdate) => Value(from, to, duration, onUpdate);

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> on every update.</summary>
    public static Tween Value<TValue>(TValue from, TValue to, float duration, Action<TValue> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var t = Make<ValueTween<Action<TValue>, TValue>, TValue>(duration);
        t.Bind(onUpdate, null, static (cb, v) => cb(v));
        t.SetEnds(to);
        t.SetStartSilently(from);
        return new Tween(t);
    }

    /// <summary>As <see cref="Value{TValue}"/>, with the state passed to a static callback (no closure) and used as target.</summary>
    public static Tween Value<TState, TValue>(TState state, TValue from, TValue to, float duration, Action<TState, TValue> onUpdate)
        where TState : class
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(onUpdate);
        var t = Make<ValueTween<TState, TValue>, TValue>(duration);
        t.Bind(state, null, onUpdate);
        t.SetEnds(to);
        t.SetStartSilently(from);
        t.Target = state;
        return new Tween(t);
    }

    /// <summary>Tweens only the alpha of a colour property of <paramref name="target"/> to <paramref name="endAlpha"/>.</summary>
    public static Tween Alpha<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, float endAlpha, float duration)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Make<AlphaTween<TTarget>, float>(duration);
        t.Bind(target, getter, setter);
        t.SetEnds(endAlpha);
        t.Target = target;
        return new Tween(t);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds (scaled, or real time).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = S.Create<CallbackTween>(Checked(delay));
        t.Ease = Ease.Linear;
        t.RealTime = realTime;
        t.OnCompleteAction = callback;
        return new Tween(t);
    }

    /// <summary>An empty sequence to append, insert and join tweens into; it starts playing at once.</summary>
    public static Sequence Sequence()
    {
        var s = S.Create<SequenceCore>(0f);
        s.Ease = Ease.Linear;
        return new Sequence(new Tween(s));
    }

    public static int Kill(object target, bool complete = false) => S.Kill(target, complete);

    public static int KillAll(bool complete = false) => S.KillAll(complete);

    public static int Complete(object target) => S.Complete(target);

    public static int Pause(object target) => S.Pause(target);

    public static int Play(object target) => S.Play(target);

    public static bool IsTweening(object target) => S.IsTweening(target);

    /// <summary>Advances the manual-phase tweens.</summary>
    public static void ManualUpdate(float deltaTime, float unscaledDeltaTime) => S.ManualUpdate(deltaTime, unscaledDeltaTime);

    /// <summary>Advances the manual-phase tweens by <paramref name="deltaTime"/> on both clocks.</summary>
    public static void ManualUpdate(float deltaTime) => S.ManualUpdate(deltaTime);

    internal static T Make<T, TValue>(float duration)
        where T : TweenCore, new()
    {
        if (!TweenMath.Supports<TValue>())
        {
            throw TweenMath.Unsupported<TValue>();
        }

        return S.Create<T>(Checked(duration));
    }

    internal static float Checked(float duration)
    {
        if (float.IsFinite(duration) && duration >= 0f)
        {
            return duration;
        }

        S.Warn($"a tween duration of {duration} s is not a finite number of seconds at or above 0; 0 is used.");
        return 0f;
    }
}
