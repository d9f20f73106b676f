/*
 * Checks the order in which BackgroundWork runs its queue, by blocking the worker with a first
 * item while two more are queued behind it.
 */
using System.Collections.Concurrent;
using Engine;

namespace Engine.Tests;

public sealed class BackgroundWorkTests
{
    [Fact]
    public void WorkNeededSoon_IsDoneBeforeWaitingWorkQueuedEarlier_AndEachRunsOnce()
    {
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        using var done = new CountdownEvent(3);
        var order = new ConcurrentQueue<string>();

        // holds the worker, so that the next two wait
        BackgroundWork.Enqueue(_ =>
        {
            started.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            order.Enqueue("first");
            done.Signal();
        }, string.Empty);
        // The first item must already be running here; if it were still queued, the item marked
        // soon could overtake it.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        BackgroundWork.Enqueue(_ => { order.Enqueue("later"); done.Signal(); }, string.Empty);
        BackgroundWork.Enqueue(_ => { order.Enqueue("soon"); done.Signal(); }, string.Empty, soon: true);
        release.Set();

        // Three signals are needed, one from each item; the time limit turns lost work into a
        // failure instead of a hang.
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(["first", "soon", "later"], order);
    }
}
