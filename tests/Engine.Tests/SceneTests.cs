/*
 * Checks when a scene load takes effect and what happens around it: which objects survive, when
 * FramePresented fires, when the optional garbage collection runs and how a held-back load reports
 * progress. A load asked for between frames is active at once, while one asked for during an
 * update waits for the end of that frame; LoadOnUpdate exists to cause the second case. Scenes
 * must be registered by name before they are loaded, which the constructor does for _rt, while
 * tests with a runtime of their own register theirs again.
 */
using Engine;

namespace Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public SceneTests()
    {
        // The delegate builds the scene's content when the scene is loaded, not when it is
        // registered.
        _rt.Runtime.Scenes.Register("A", _ => new SceneObject("a-root"));
        _rt.Runtime.Scenes.Register("B", _ => new SceneObject("b-root"));
    }

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Load_ReplacesSceneAtEndOfFrame_KeptObjectsSurvive()
    {
        _rt.Runtime.Scenes.Load("A");
        var aRoot = SceneObject.Find("a-root")!;
        var kept = new SceneObject("kept");
        kept.KeepAcrossLoads();
        var frame = new SceneObject("loader").AddComponent<LoadOnUpdate>();
        frame.Target = "B";
        // The first step runs the loader, and B replaces A at its end; the second is a whole frame
        // in B, which the kept object must also outlive.
        _rt.Step();
        _rt.Step();
        Assert.Equal("B", Scenes.ActiveScene.Name);
        Assert.False(aRoot.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.NotNull(SceneObject.Find("b-root"));
    }

    [Fact]
    public void CollectAfterSceneLoad_CollectsOnceAtTheEndOfTheNewScenesFirstFrame_AndOnlyWhenAskedFor()
    {
        // not asked for (the default): never
        _rt.Runtime.Scenes.Load("A");
        _rt.RunFrames(3);
        Assert.Equal(0, _rt.Runtime.Scenes.CollectionsAfterLoads);

        using var collecting = new TestRuntime(o => o.CollectAfterSceneLoad = true);
        var scenes = collecting.Runtime.Scenes;
        scenes.Register("A", _ => new SceneObject("a-root"));
        scenes.Register("B", _ => new SceneObject("b-root"));
        scenes.Load("A"); // between frames: active at once; its first frame is shown before the collection
        Assert.Equal(0, scenes.CollectionsAfterLoads);
        // Starts at -1 so that the later check for 0 also proves that the handler ran.
        var presentedBefore = -1;
        collecting.Runtime.FramePresented += () => presentedBefore = scenes.CollectionsAfterLoads;
        collecting.Step();
        Assert.Equal(0, presentedBefore);
        Assert.Equal(1, scenes.CollectionsAfterLoads);
        collecting.RunFrames(2);
        Assert.Equal(1, scenes.CollectionsAfterLoads);

        new SceneObject("loader").AddComponent<LoadOnUpdate>().Target = "B";
        collecting.Step(); // B comes up at the end of this frame, after it was drawn
        Assert.Equal("B", scenes.ActiveScene.Name);
        // Still 1: B has not had a frame of its own yet, so its collection waits for the end of
        // the next step.
        Assert.Equal(1, scenes.CollectionsAfterLoads);
        collecting.Step();
        Assert.Equal(2, scenes.CollectionsAfterLoads);
        collecting.RunFrames(5);
        Assert.Equal(2, scenes.CollectionsAfterLoads);
    }

    [Fact]
    public void CollectAfterSceneLoad_ASceneThatStartsTheNextLoadAsItIsMade_LeavesTheCollectionToThatLoad()
    {
        using var collecting = new TestRuntime(o => o.CollectAfterSceneLoad = true);
        var scenes = collecting.Runtime.Scenes;
        // Boot starts loading B while it is being built, so Boot must not use up a collection of
        // its own.
        scenes.Register("Boot", _ => scenes.LoadAsync("B"));
        scenes.Register("B", _ => new SceneObject("b-root"));
        scenes.Load("Boot");
        // Stops as soon as B is active, before B's first frame has ended, which is why the count
        // is still 0 below.
        Assert.True(collecting.Runtime.RunUntil(() => scenes.ActiveScene.Name == "B", 1f));
        Assert.Equal(0, scenes.CollectionsAfterLoads);
        collecting.RunFrames(3);
        Assert.Equal(1, scenes.CollectionsAfterLoads);
    }

    [Fact]
    public void FramePresented_ComesAfterTheFramesDrawing_AndBeforeASceneLoadAtItsEnd()
    {
        _rt.Runtime.Scenes.Load("A");
        var seen = new List<string>();
        // The overlay pass runs as part of drawing, so its entry marks the drawing's place in the
        // order.
        _rt.Runtime.AddOverlayPass(() => seen.Add("drawn"));
        _rt.Runtime.FramePresented += () => seen.Add("presented in " + Scenes.ActiveScene.Name);
        new SceneObject("loader").AddComponent<LoadOnUpdate>().Target = "B";
        _rt.Step(); // B replaces A at the end of this frame
        _rt.Step();
        Assert.Equal(["drawn", "presented in A", "drawn", "presented in B"], seen);
    }

    /// <summary>
    /// Asks for a load from inside a frame. Its assertion expects A to be the active scene, so use
    /// it only from there.
    /// </summary>
    private sealed class LoadOnUpdate : Component
    {
        public string Target { get; set; } = "";

        protected override void OnUpdate()
        {
            if (Target.Length > 0)
            {
                Scenes.Load(Target);
                // Cleared so that a further update does not ask for the same load again.
                Target = "";
                Assert.Equal("A", Scenes.ActiveScene.Name); // not before the end of the frame
            }
        }
    }

    [Fact]
    public void LoadAsync_HeldBackUntilActivationAllowed()
    {
        _rt.Runtime.Scenes.Load("A");
        var op = Scenes.LoadAsync("B");
        // Set before any frame runs, so the load has no chance to activate first.
        op.AllowSceneActivation = false;
        var completed = 0;
        op.Completed += _ => completed++;
        _rt.RunFrames(10);
        Assert.Equal("A", Scenes.ActiveScene.Name);
        // Progress stands at 0.9 while activation is held back and reaches 1 only once the scene
        // is active.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.True(_rt.Runtime.Scenes.IsLoading);
        op.AllowSceneActivation = true;
        _rt.Step();
        Assert.True(op.IsDone);
        Assert.False(_rt.Runtime.Scenes.IsLoading);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", Scenes.ActiveScene.Name);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void UnknownScene_Throws()
    {
        var e = Assert.Throws<SceneLoadException>(() => Scenes.Load("Nope"));
        Assert.Contains("'Nope'", e.Message);
        // The asynchronous load also throws at the call itself, not later through its operation.
        Assert.Throws<SceneLoadException>(() => Scenes.LoadAsync("Nope"));
    }
}
