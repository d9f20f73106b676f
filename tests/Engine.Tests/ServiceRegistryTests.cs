/*
 * Checks the per-runtime registry that holds one service instance per type. GetOrCreate,
 * TryRegister, Find and Unregister are run against plain objects, components and assets, because
 * these differ in how they end: a plain object stays until it is unregistered, while a destroyed
 * engine object must stop being found. The nested types supply one case each, and runtimes are
 * created inside the tests so that a registry's lifetime can be tested too.
 */
using Engine;

namespace Engine.Tests;

public sealed class ServiceRegistryTests
{
    private sealed class Plain
    {
    }

    private sealed class Held : Component
    {
        public bool Registered { get; private set; }

        /// <summary>
        /// Runs during AddComponent, so the instance is already registered when a GetOrCreate
        /// factory returns it. The registry has to accept that rather than see a duplicate.
        /// </summary>
        protected override void OnCreate() => Registered = Runtime.Current.Services.TryRegister(this);

        /// <summary>
        /// Also called by a refused duplicate, so removal must compare instances and not just
        /// types.
        /// </summary>
        protected override void OnDestroy() => Runtime.Current.Services.Unregister(this);
    }

    /// <summary>
    /// Never unregisters itself, so only a check for destruction in the registry can make it count
    /// as missing.
    /// </summary>
    private sealed class Unhooked : Component
    {
    }

    private sealed class Settings : Asset
    {
    }

    [Fact]
    public void GetOrCreate_CreatesOnce_RegistersWhatItMade_AndKeepsTypesApart()
    {
        using var rt = new TestRuntime();
        var services = rt.Runtime.Services;
        var made = 0;
        var first = services.GetOrCreate(() => { made++; return new Plain(); });

        // The second factory must not run; the counter would reach 2 if it did.
        Assert.Same(first, services.GetOrCreate(() => { made++; return new Plain(); }));
        Assert.Same(first, services.Find<Plain>());
        Assert.Equal(1, made);
        Assert.Null(services.Find<Settings>());
        // Another instance of a held type is refused, while registering the held instance again
        // succeeds without changing anything.
        Assert.False(services.TryRegister(new Plain()));
        Assert.True(services.TryRegister(first));
        // A different instance of the same type cannot remove the registered one.
        Assert.False(services.Unregister(new Plain()));
        Assert.Same(first, services.Find<Plain>());
        Assert.True(services.Unregister(first));
        Assert.Null(services.Find<Plain>());
    }

    [Fact]
    public void AComponentThatRegistersOnCreation_IsTheOneHandedOut_AndADuplicateIsRefused()
    {
        using var rt = new TestRuntime();
        var services = rt.Runtime.Services;
        var hot = services.GetOrCreate(() => new SceneObject("hot").AddComponent<Held>());
        Assert.True(hot.Registered);

        var second = new SceneObject("second").AddComponent<Held>();
        Assert.False(second.Registered);
        Assert.Same(hot, services.Find<Held>());

        // the refused one's destruction leaves the registration; the registered one's clears it
        SceneObject.Destroy(second.SceneObject);
        // The step carries the destruction through, including OnDestroy, before the registry is
        // looked at.
        rt.Step();
        Assert.Same(hot, services.Find<Held>());
        SceneObject.Destroy(hot.SceneObject);
        rt.Step();
        Assert.Null(services.Find<Held>());
        Assert.Equal(0, services.Count);
    }

    [Fact]
    public void DestroyedObjects_CountAsMissing_EvenWithoutADestructionHook()
    {
        using var rt = new TestRuntime();
        var services = rt.Runtime.Services;
        var component = new SceneObject("c").AddComponent<Unhooked>();
        var asset = Resources.CreateInstance<Settings>();
        Assert.True(services.TryRegister(component));
        Assert.True(services.TryRegister(asset));

        SceneObject.Destroy(component.SceneObject);
        Asset.Destroy(asset);
        rt.Step();

        Assert.Null(services.Find<Unhooked>());
        Assert.Null(services.Find<Settings>());
        // The place is free by now, yet a destroyed object may not take it.
        Assert.False(services.TryRegister(component));
        var fresh = services.GetOrCreate(() => Resources.CreateInstance<Settings>());
        Assert.NotSame(asset, fresh);
    }

    [Fact]
    public void Services_EndWithTheirRuntime_AndRuntimesOnTwoThreadsShareNone()
    {
        object first;
        var rt = new TestRuntime();
        first = rt.Runtime.Services.GetOrCreate(() => new Plain());
        rt.Dispose();
        // Read after Dispose, which empties the registry.
        Assert.Equal(0, rt.Runtime.Services.Count);

        using var next = new TestRuntime();
        Assert.NotSame(first, next.Runtime.Services.GetOrCreate(() => new Plain()));

        object? other = null;
        // The second runtime lives on its own thread while the first is still running on the
        // test's thread.
        var thread = new Thread(() =>
        {
            using var there = new TestRuntime();
            other = there.Runtime.Services.GetOrCreate(() => new Plain());
        });
        thread.Start();
        // Joining first guarantees that the value written by the thread is visible here.
        thread.Join();
        Assert.NotNull(other);
        Assert.NotSame(other, next.Runtime.Services.Find<Plain>());
    }
}
