/*
 * Pins down the order in which components hear their lifecycle hooks, and covers destruction,
 * look-ups and routines as well. The table test picks a scenario by name, builds it from Recorder
 * components and compares their shared list of calls with the expected one. A component is
 * constructed inside AddComponent, so its label travels through the static NextLabel, set just
 * before. The remaining tests do not touch that shared state.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by the recorders, so calls of several components fall into one sequence. It
        /// outlives a test instance and has to be cleared before each scenario.
        /// </summary>
        public static List<string> Calls { get; } = new();

        public static string NextLabel { get; set; } = "";

        /// <summary>
        /// Read from NextLabel during construction, so it is set before OnCreate writes the first
        /// entry.
        /// </summary>
        public string Label { get; } = NextLabel;

        /// <summary>
        /// Runs after the hook has written its own entry, so whatever the action causes is listed
        /// behind "start".
        /// </summary>
        public Action<Recorder>? OnStartAction { get; set; }

        public Action<Recorder>? OnUpdateAction { get; set; }

        private void Add(string what) => Calls.Add(Label + ":" + what);

        protected override void OnCreate() => Add("create");

        protected override void OnEnable() => Add("enable");

        protected override void OnStart()
        {
            Add("start");
            OnStartAction?.Invoke(this);
        }

        protected override void OnUpdate()
        {
            Add("update");
            OnUpdateAction?.Invoke(this);
        }

        protected override void OnLateUpdate() => Add("late");

        protected override void OnDisable() => Add("disable");

        protected override void OnDestroy() => Add("destroy");
    }

    /// <summary>
    /// Each row pairs a scenario name with the full list of calls. The switch in the test matches
    /// the name letter for letter; a row without a case would leave the list empty and fail.
    /// </summary>
    public static TheoryData<string, string[]> Orders => new()
    {
        {
            "add to active object, two frames",
            new[] { "a:create", "a:enable", "a:start", "a:update", "a:late", "a:update", "a:late" }
        },
        {
            "deactivate and reactivate between frames",
            new[] { "a:create", "a:enable", "a:start", "a:update", "a:late", "a:disable", "a:enable", "a:update", "a:late" }
        },
        {
            "destroy is deferred to the end of the frame",
            new[] { "a:create", "a:enable", "a:start", "a:update", "a:late", "a:disable", "a:destroy" }
        },
        {
            "component added in start starts next frame",
            new[] { "a:create", "a:enable", "a:start", "b:create", "b:enable", "a:update", "a:late", "b:start", "a:update", "b:update", "a:late", "b:late" }
        },
        {
            "object deactivated in the middle of an update skips its later components",
            new[] { "a:create", "a:enable", "b:create", "b:enable", "a:start", "b:start", "a:update", "a:disable", "b:disable" }
        },
        {
            "created inactive: nothing until activated",
            new[] { "a:create", "a:enable", "a:start", "a:update", "a:late" }
        },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void LifecycleOrder_MatchesTable(string scenario, string[] expected)
    {
        Recorder.Calls.Clear();
        var o = new SceneObject("o");
        switch (scenario)
        {
            case "add to active object, two frames":
                Add(o, "a");
                // Create and enable arrive during AddComponent, while start waits for the first
                // frame. It comes once, so the second frame adds only update and late.
                _rt.RunFrames(2);
                break;
            case "deactivate and reactivate between frames":
                Add(o, "a");
                _rt.Step();
                // Both switches act at once, between the frames, giving one disable and one
                // enable. Start is not repeated.
                o.SetActive(false);
                o.SetActive(true);
                _rt.Step();
                break;
            case "destroy is deferred to the end of the frame":
                var d = Add(o, "a");
                d.OnUpdateAction = r =>
                {
                    SceneObject.Destroy(r.SceneObject);
                    // The object lives on for the rest of the frame: its late update still runs,
                    // and only then come disable and destroy.
                    Assert.True(r.SceneObject.IsAlive);
                };
                _rt.Step();
                Assert.False(o.IsAlive);
                // One more frame shows that a destroyed component hears nothing further.
                _rt.Step();
                break;
            case "component added in start starts next frame":
                var a = Add(o, "a");
                // The new component is created and enabled inside a's start, but has missed this
                // frame's starts. Its own start and first update come in the second frame.
                a.OnStartAction = r => Add(r.SceneObject, "b");
                _rt.RunFrames(2);
                break;
            case "object deactivated in the middle of an update skips its later components":
                var first = Add(o, "a");
                Add(o, "b");
                // Switching the object off during a's update takes away b's update and both late
                // updates; the two disable calls follow at once.
                first.OnUpdateAction = r => r.SceneObject.SetActive(false);
                _rt.Step();
                break;
            case "created inactive: nothing until activated":
                var parent = new SceneObject("parent");
                parent.SetActive(false);
                // The parent is already inactive, so o counts as inactive through it although its
                // own flag is still on. The recorder added next hears nothing, not even create.
                o.Transform.SetParent(parent.Transform);
                Add(o, "a");
                _rt.Step();
                Assert.Empty(Recorder.Calls);
                // Activation brings the delayed create and enable, and the next step brings start.
                parent.SetActive(true);
                _rt.Step();
                break;
        }

        Assert.Equal(expected, Recorder.Calls);
    }

    private static Recorder Add(SceneObject o, string label)
    {
        // Has to come before AddComponent, since the recorder reads the label while it is
        // constructed.
        Recorder.NextLabel = label;
        return o.AddComponent<Recorder>();
    }

    [Fact]
    public void Destroy_InsideDestroyHook_IsCarriedOutSameFrame()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var killer = a.AddComponent<DestroyOther>();
        killer.Other = b;
        // The end of the frame destroys a, whose hook then asks for b to go. That late request
        // must be met in the same frame, not left for the next.
        SceneObject.Destroy(a);
        _rt.Step();
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
    }

    private sealed class DestroyOther : Component
    {
        public SceneObject? Other { get; set; }

        protected override void OnDestroy() => SceneObject.Destroy(Other);
    }

    [Fact]
    public void Lookups_FindByClassAndInterface_AcrossTreeAndInactiveOnRequest()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        var grandchild = new SceneObject("grandchild", child.Transform);
        var marker = grandchild.AddComponent<Marker>();
        Assert.Same(marker, root.GetComponentInChildren<IMarker>());
        // The upward search begins with the object itself, as the marker sits on grandchild.
        Assert.Same(marker, grandchild.GetComponentInParent<Marker>());
        // Switching child off also hides grandchild, whose own flag is untouched; only a search
        // that includes inactive objects still finds the marker.
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<IMarker>());
        Assert.Same(marker, root.GetComponentInChildren<IMarker>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Marker>(includeInactive: true));
    }

    private interface IMarker
    {
    }

    private sealed class Marker : Component, IMarker
    {
    }

    [Fact]
    public void Routines_StopWhenObjectIsDeactivated()
    {
        var o = new SceneObject("o");
        var c = o.AddComponent<Marker>();
        var ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var h = c.StartRoutine(Count());
        _rt.RunFrames(3);
        // The routine runs to its first yield inside StartRoutine and then once in each of three
        // frames: 1 + 3 = 4.
        Assert.Equal(4, ticks);
        o.SetActive(false);
        _rt.RunFrames(3);
        Assert.Equal(4, ticks);
        // The handle reports that the routine has ended, so it is stopped rather than paused.
        Assert.False(h.IsRunning);
    }
}
