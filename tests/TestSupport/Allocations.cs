namespace TestSupport;

/// <summary>Measures what steady frames allocate on this thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes allocated by the least costly of three runs of <paramref name="window"/>, with collections going on
    /// meanwhile (<see cref="CollectingMeanwhile"/>). A steady allocation shows in every run; a one-off of the runtime
    /// or the test host (a first-time type load under a loaded, parallel test run) in one at most.
    /// </summary>
    public static long LeastOfThree(Action window)
    {
        var least = long.MaxValue;
        using var collections = CollectingMeanwhile();
        for (var i = 0; i < 3; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }

    /// <summary>
    /// Full collections on another thread until disposed, as the other tests of the process and a program's own
    /// workers cause them: a cache the collector may drop (an enum's names and values, say) is built again on the
    /// frame's thread when next used, which a quiet measurement never shows.
    /// </summary>
    public static IDisposable CollectingMeanwhile() => new Collections();

    private sealed class Collections : IDisposable
    {
        private readonly Thread _thread;
        private volatile bool _stop;

        public Collections()
        {
            _thread = new Thread(() =>
            {
                while (!_stop)
                {
                    GC.Collect(2, GCCollectionMode.Forced, blocking: true);
                    Thread.Sleep(2);
                }
            })
            {
                IsBackground = true,
                Name = "collections",
            };
            _thread.Start();
        }

        public void Dispose()
        {
            _stop = true;
            _thread.Join();
        }
    }
}
