namespace Engine;

/// <summary>Free bodies of one tween class, per thread like the runtime itself.</summary>
internal static class TweenPool<T>
    where T : TweenCore, new()
{
    [ThreadStatic]
    private static Stack<T>? _free;

    internal static T Rent()
    {
        var free = _free;
        return free != null && free.Count > 0 ? free.Pop() : new T();
    }

    internal static void Return(T tween) => (_free ??= new Stack<T>()).Push(tween);
}
