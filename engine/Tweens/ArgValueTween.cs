/*
 * Animates a value by passing a stored target and argument to two delegates, which therefore need
 * to capture nothing. Bind must run before Get or Set, and ReleaseToPool undoes it before the
 * instance returns to its pool.
 */
namespace Engine;

/// <summary>A value tween on a target with one extra argument (a property id, an index) for static delegates.</summary>
internal sealed class ArgValueTween<TTarget, TArg, TValue> : ValueTweenBase<TValue>
    where TTarget : class
{
    private TTarget? _object;
    private TArg _arg = default!;
    private Func<TTarget, TArg, TValue>? _getter;
    private Action<TTarget, TArg, TValue>? _setter;

    protected override bool CanGet => _getter != null;

    internal void Bind(TTarget target, TArg arg, Func<TTarget, TArg, TValue> getter, Action<TTarget, TArg, TValue> setter)
    {
        _object = target;
        _arg = arg;
        _getter = getter;
        _setter = setter;
    }

    protected override TValue Get() => _getter!(_object!, _arg);

    protected override void Set(TValue value) => _setter!(_object!, _arg, value);

    /// <summary>
    /// The references go first, so an idle pooled instance keeps neither target nor argument alive.
    /// </summary>
    protected override void ReleaseToPool()
    {
        _object = null;
        _arg = default!;
        _getter = null;
        _setter = null;
        ClearValues();
        TweenPool<ArgValueTween<TTarget, TArg, TValue>>.Return(this);
    }
}
