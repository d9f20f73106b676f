namespace Engine;

/// <summary>
/// Preparation work done off the main thread one item after another on a single worker (drawing sprites, rendering
/// sounds ahead of their first use): a burst of items does not make the thread pool start a thread for each, with
/// the stacks and allocator arenas that every new thread costs in memory.
/// </summary>
public static class BackgroundWork
{
    // queues of a class, not of a value pair: the runtime library's precompiled code serves every queue of references,
    // where a queue of pairs is compiled afresh on the main thread in the first milliseconds of every start
    private static readonly System.Collections.Concurrent.ConcurrentQueue<Item> Queue = new();
    private static readonly System.Collections.Concurrent.ConcurrentQueue<Item> Soon = new();
    private static int _draining;

    /// <summary>
    /// Queues the work; exceptions it throws are dropped (the main thread meets the same problem when it gets there).
    /// Work needed <paramref name="soon"/> is done before all work queued without it that has not started.
    /// </summary>
    public static void Enqueue(Action<object> work, object state, bool soon = false)
    {
        (soon ? Soon : Queue).Enqueue(new Item(work, state));
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => Drain(), (object?)null, preferLocal: false);
        }
    }

    private static void Drain()
    {
        while (true)
        {
            while (Soon.TryDequeue(out var item) || Queue.TryDequeue(out item))
            {
                try
                {
                    item.Work(item.State);
                }
                catch (Exception)
                {
                    // preparation only
                }
            }

            Volatile.Write(ref _draining, 0);

            // an item queued after the last dequeue and before the flag dropped would wait for the next burst
            if ((Queue.IsEmpty && Soon.IsEmpty) || Interlocked.CompareExchange(ref _draining, 1, 0) != 0)
            {
                return;
            }
        }
    }

    private sealed record Item(Action<object> Work, object State);
}
