namespace Engine;

/// <summary>Free bodies of one tween class, per thread like the runtime itself.</summary>
internal static class TweenPool<T>
    where T : TweenCore, new()
{
    // room for a busy scene's worth: a stack that doubles as it fills would allocate in play
    private const int InitialCapacity = 256;

    [ThreadStatic]
    private static Stack<T>? _free;

    internal static T Rent()
    {
        var free = _free;
        if (free != null && free.Count > 0)
        {
            return free.Pop();
        }

        // the stack is made with the first body, itself an allocation, so that taking a body back never allocates
        _free ??= new Stack<T>(InitialCapacity);
        return new T();
    }

    /// <summary>Makes bodies until <paramref name="count"/> are free (at most the stack's first room).</summary>
    internal static void Fill(int count)
    {
        var free = _free ??= new Stack<T>(InitialCapacity);
        count = Math.Min(count, InitialCapacity);
        while (free.Count < count)
        {
            free.Push(new T());
        }
    }

    internal static void Return(T tween) => (_free ??= new Stack<T>(InitialCapacity)).Push(tween);
}
