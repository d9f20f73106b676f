/*
 * Adapts a target object and two delegates to the Get and Set that the value tween base class
 * calls; Tweens.To binds both delegates, while the Tweens.Value methods bind no getter and supply
 * the start value themselves.
 */
namespace Engine;

/// <summary>A value tween on a target object through static getter and setter delegates: no captured state.</summary>
internal sealed class ValueTween<TTarget, TValue> : ValueTweenBase<TValue>
    where TTarget : class
{
    private TTarget? _object;
    private Func<TTarget, TValue>? _getter;
    private Action<TTarget, TValue>? _setter;

    /// <summary>
    /// False for from/to tweens bound without a getter; the base then refuses a swapped From() and
    /// never calls Get.
    /// </summary>
    protected override bool CanGet => _getter != null;

    internal void Bind(TTarget target, Func<TTarget, TValue>? getter, Action<TTarget, TValue> setter)
    {
        _object = target;
        _getter = getter;
        _setter = setter;
    }

    protected override TValue Get() => _getter!(_object!);

    protected override void Set(TValue value) => _setter!(_object!, value);

    protected override void ReleaseToPool()
    {
        // References are dropped before the push, so an idle pooled body keeps no target alive.
        _object = null;
        _getter = null;
        _setter = null;
        ClearValues();
        TweenPool<ValueTween<TTarget, TValue>>.Return(this);
    }
}
