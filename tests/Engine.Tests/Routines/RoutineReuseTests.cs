/*
 * Checks that a routine handle can be stopped and handed back to StartRoutine, which restarts the
 * routine in the same handle without allocating. Ticker collects one log entry per routine and
 * frame, so the order of the entries shows the order in which the routines ran.
 */
using System.Collections;

namespace Engine.Tests.Routines;

public sealed class RoutineReuseTests
{
    private sealed class Ticker : Component
    {
        /// <summary>
        /// Roomy enough that adding entries in the allocation test does not grow the list.
        /// </summary>
        public readonly List<string> Log = new(64);

        // a reusable routine: writes its name every frame
        public sealed class Tick(Ticker owner, string name) : IEnumerator
        {
            public object? Current => null;

            public bool MoveNext()
            {
                // True means the routine does not end by itself; only stopping it does.
                owner.Log.Add(name);
                return true;
            }

            public void Reset()
            {
            }
        }
    }

    // a stopped handle started again takes its place last, as a new handle would, and only a handle that has
    // ended is taken again
    [Fact]
    public void StoppedHandle_StartedAgain_IsReused_AndRunsLast()
    {
        using var rt = new TestRuntime();
        var t = new SceneObject("T").AddComponent<Ticker>();
        var a = new Ticker.Tick(t, "a");
        var handleA = t.StartRoutine(a);
        t.StartRoutine(new Ticker.Tick(t, "b"));
        rt.RunFrames(1);

        handleA.Stop();
        var again = t.StartRoutine(a, handleA);
        Assert.Same(handleA, again);
        Assert.NotSame(again, t.StartRoutine(new Ticker.Tick(t, "c"), again)); // still running: not taken
        t.Log.Clear();
        rt.RunFrames(2);

        // Two frames of three entries: b kept its place, a went behind it when it was restarted,
        // and c was started last.
        Assert.Equal(["b", "a", "c", "b", "a", "c"], t.Log);
    }

    [Fact]
    public void StoppingAndStartingAgain_InTheSameHandle_AllocatesNothing()
    {
        using var rt = new TestRuntime();
        var t = new SceneObject("T").AddComponent<Ticker>();
        var tick = new Ticker.Tick(t, "a");
        var handle = t.StartRoutine(tick);
        rt.RunFrames(2);

        Assert.Equal(0, Allocations.LeastOfThree(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                handle.Stop();
                handle = t.StartRoutine(tick, handle);
                // Clear keeps the list's capacity, so the log adds no allocations of its own.
                t.Log.Clear();
                rt.RunFrames(1);
            }
        }));
    }
}
