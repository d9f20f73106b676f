namespace Engine.Tests;

/// <summary>Measures what steady frames allocate on this thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes allocated by the least costly of three runs of <paramref name="window"/>. A steady allocation shows in
    /// every run; a one-off of the runtime or the test host (a first-time type load under a loaded, parallel test
    /// run) in one at most.
    /// </summary>
    public static long LeastOfThree(Action window)
    {
        var least = long.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
