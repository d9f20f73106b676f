namespace Engine;

/// <summary>Tweens only the alpha of a colour property, leaving red, green and blue to whatever else sets them.</summary>
internal sealed class AlphaTween<TTarget> : ValueTweenBase<float>
    where TTarget : class
{
    private TTarget? _object;
    private Func<TTarget, Color>? _getter;
    private Action<TTarget, Color>? _setter;

    protected override bool CanGet => true;

    internal void Bind(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter)
    {
        _object = target;
        _getter = getter;
        _setter = setter;
    }

    protected override float Get() => _getter!(_object!).A;

    protected override void Set(float value) => _setter!(_object!, _getter!(_object!).WithAlpha(value));

    protected override void ReleaseToPool()
    {
        _object = null;
        _getter = null;
        _setter = null;
        ClearValues();
        TweenPool<AlphaTween<TTarget>>.Return(this);
    }
}
