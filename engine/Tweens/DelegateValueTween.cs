/*
 * Reads and writes the animated value through closures that Bind supplies, so Bind must run again
 * after each return to the pool.
 */
namespace Engine;

/// <summary>A value tween through a getter and a setter closure.</summary>
internal sealed class DelegateValueTween<TValue> : ValueTweenBase<TValue>
{
    private Func<TValue>? _getter;
    private Action<TValue>? _setter;

    /// <summary>
    /// Bind accepts a null getter, and Get would then throw, so check this before calling Get.
    /// </summary>
    protected override bool CanGet => _getter != null;

    internal void Bind(Func<TValue>? getter, Action<TValue> setter)
    {
        _getter = getter;
        _setter = setter;
    }

    protected override TValue Get() => _getter!();

    protected override void Set(TValue value) => _setter!(value);

    protected override void ReleaseToPool()
    {
        _getter = null;
        _setter = null;
        ClearValues();
        TweenPool<DelegateValueTween<TValue>>.Return(this);
    }
}
