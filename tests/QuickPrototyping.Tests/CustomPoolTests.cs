/*
 * Checks how CustomPool creates, hands out and takes back clones of a template. Each test builds a
 * pool through the Pool helper, which also runs one frame so that the prewarmed clones exist. The
 * tests then compare the pool's active and inactive lists, its child count and each object's
 * active state after Get and Return.
 */
using System.Numerics;
using Engine;
using QuickPrototyping.Pooling;

namespace QuickPrototyping.Tests;

public sealed class CustomPoolTests : IDisposable
{
    private readonly TestRuntime _rt = new();
    /// <summary>
    /// Field initialisers run in textual order, so the runtime already exists when the template is
    /// created. Keep this below _rt.
    /// </summary>
    private readonly SceneObject _template = SceneObject.CreateTemplate("Bullet");

    public void Dispose() => _rt.Dispose();

    private sealed class Marker : Component
    {
        /// <summary>
        /// Records where the object stood when OnStart ran, which a later look at the transform
        /// couldn't tell.
        /// </summary>
        public Vector3 PositionAtStart { get; private set; }

        protected override void OnStart() => PositionAtStart = Transform.Position;
    }

    private CustomPool Pool(int prewarm)
    {
        // The template is read when clones are made, so a test that adds components to _template
        // must do so before calling this helper.
        var pool = new SceneObject("Pool").Add<CustomPool>(("_template", _template), ("_preinstantiatedObjects", prewarm));
        _rt.Step();
        return pool;
    }

    [Fact]
    public void Prewarmed_HandsOutWithoutCloning_UntilIdleListIsEmpty()
    {
        var pool = Pool(4);
        Assert.Equal(4, pool.Transform.ChildCount);
        Assert.All(pool.InactiveObjects, o => Assert.False(o.SceneObject.ActiveSelf));

        for (var i = 0; i < 4; i++)
        {
            pool.Get();
        }

        // Four requests used up the four prewarmed clones without adding a child; the fifth finds
        // no idle object and brings the count to 5.
        Assert.Equal(4, pool.Transform.ChildCount);
        var fifth = pool.Get();

        Assert.Equal(5, pool.Transform.ChildCount);
        Assert.True(fifth.IsActive);
        Assert.True(fifth.SceneObject.ActiveSelf);
        Assert.Same(pool, fifth.Pool);
    }

    [Fact]
    public void Return_IsLastInFirstOut()
    {
        var pool = Pool(0);
        var a = pool.Get();
        var b = pool.Get();

        a.Return();
        b.Return();

        // a went back first and b last, so b comes out before a.
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
    }

    [Fact]
    public void ReturnedObject_KeepsItsParent_AndIsHandedOutUnderIt()
    {
        var pool = Pool(0);
        var holder = new SceneObject("Holder");
        var o = pool.Get(new Vector3(1, 2, 3), Quaternion.Identity, holder.Transform);
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.LocalPosition);

        o.Return();
        Assert.Same(holder.Transform, o.Transform.Parent);
        Assert.False(o.SceneObject.ActiveSelf);

        // This Get names no parent, so the object stays under the holder it was last given instead
        // of moving to the pool.
        Assert.Same(o, pool.Get());
        Assert.Same(holder.Transform, o.Transform.Parent);
    }

    [Fact]
    public void GetOfMissingComponent_IsNull_ButTheObjectStaysHandedOut()
    {
        var pool = Pool(1);

        // The object is taken from the idle list before the component is looked up. A null result
        // therefore still leaves one object in use, which ReturnAll can bring back.
        Assert.Null(pool.Get<Marker>());

        Assert.Single(pool.ActiveObjects);
        Assert.Empty(pool.InactiveObjects);
    }

    [Fact]
    public void Placement_IsSetBeforeActivation_SoStartSeesIt()
    {
        _template.AddComponent<Marker>();
        var pool = Pool(1);

        // The prewarmed clone is inactive, so its OnStart is still to come. If activation came
        // before placement, the recorded position could be the old one.
        var m = pool.Get<Marker>(new Vector3(5, 0, 0), Quaternion.Identity);
        _rt.Step();

        Assert.Equal(new Vector3(5, 0, 0), m!.PositionAtStart);
    }

    [Fact]
    public void ReturnAll_ReturnsEveryObjectInUse()
    {
        var pool = Pool(2);
        // Two prewarmed clones plus one made on demand, so both kinds are returned.
        var got = new[] { pool.Get(), pool.Get(), pool.Get() };

        pool.ReturnAll();

        Assert.Empty(pool.ActiveObjects);
        Assert.Equal(3, pool.InactiveObjects.Count);
        Assert.All(got, o => Assert.False(o.SceneObject.ActiveSelf || o.IsActive));
    }

    [Fact]
    public void TemplateWithItsOwnPooledObject_IsNotGivenASecond()
    {
        _template.AddComponent<CustomPooledObject>();
        var pool = Pool(1);

        Assert.Single(pool.Get().SceneObject.GetComponents<CustomPooledObject>());
    }
}
