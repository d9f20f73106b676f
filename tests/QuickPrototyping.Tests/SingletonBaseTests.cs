/*
 * Checks that the first Probe to register stays the instance, that a later one is removed with its
 * object, and that destroying the registered one frees the place for the next. The constructor
 * registers two scenes, each putting a Probe on an object of its own. Probe notes the object names
 * in a static list from its destroy hook, and the tests compare that list exactly.
 */
using Engine;
using QuickPrototyping.Utils;

namespace QuickPrototyping.Tests;

public sealed class SingletonBaseTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public SingletonBaseTests()
    {
        // The list is static and outlives a test's runtime, so names left by an earlier test would
        // break the exact comparisons.
        Probe.Destroyed.Clear();
        _rt.Runtime.Scenes.Register("One", _ => new SceneObject("first").AddComponent<Probe>());
        _rt.Runtime.Scenes.Register("Two", _ => new SceneObject("second").AddComponent<Probe>());
    }

    public void Dispose() => _rt.Dispose();

    private sealed class Probe : BaseBehaviourSingleton<Probe>
    {
        public static List<string> Destroyed { get; } = new();

        protected override void OnInstanceDestroy() => Destroyed.Add(Name);
    }

    [Fact]
    public void SecondScene_RemovesNewInstanceWithItsObject_FirstSurvives()
    {
        _rt.Runtime.Scenes.Load("One");
        var first = Probe.Instance;
        _rt.Step();

        _rt.Runtime.Scenes.Load("Two");
        _rt.Step();

        Assert.Same(first, Probe.Instance);
        Assert.True(first!.IsAlive);
        Assert.True(first.SceneObject.Scene!.IsPersistent);
        Assert.Null(SceneObject.Find("second"));
        Assert.Equal(new[] { "second" }, Probe.Destroyed);
    }

    [Fact]
    public void AfterRegisteredInstanceIsDestroyed_NextOneRegisters()
    {
        var a = new SceneObject("a").AddComponent<Probe>();
        SceneObject.Destroy(a.SceneObject);
        // The destruction gets a step to take effect before Instance is read.
        _rt.Step();
        Assert.Null(Probe.Instance);

        var b = new SceneObject("b").AddComponent<Probe>();

        Assert.Same(b, Probe.Instance);
        Assert.Equal(new[] { "a" }, Probe.Destroyed);
    }
}
