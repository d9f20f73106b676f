/*
 * Tests Pool, which hands out and takes back clones of a template, and PoolsManager, which keeps
 * one pool for each element type. Template builds the source objects, with a Typed component when
 * a type is given, and Manager builds a configured manager. Clones move between the active and
 * inactive lists through Get and Return, while Remove takes them out of the pool for good.
 * Destruction takes effect only after a step of the runtime, so the tests that check it call
 * _rt.Step first.
 */
using AppCore;
using Engine;

namespace AppCore.Tests;

public sealed class PoolTests : IDisposable
{
    private readonly AppCoreRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    private sealed class Typed : Component, ITypedElement
    {
        /// <summary>
        /// Held in a configured field, the kind whose value is carried into clones, so that a clone
        /// keeps its template's type.
        /// </summary>
        [Configured]
        private string _type = "";

        public string TypeAsString
        {
            get => _type;
            set => _type = value;
        }
    }

    private static SceneObject Template(string name, string? type = null)
    {
        var t = SceneObject.CreateTemplate(name);
        // Without a type the template gets no ITypedElement at all, which is the case the manager
        // has to refuse.
        if (type != null)
        {
            t.AddComponent<Typed>().TypeAsString = type;
        }

        return t;
    }

    [Fact]
    public void Create_FillsWaitingClonesAndGrowsWithTheNextIndex()
    {
        var pool = Pool.Create(Template("Spark"), 10, "Sparks");
        Assert.Equal("Sparks", pool.Name);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "Pooled_Spark_" + i), pool.AllItems.Select(o => o.Name));
        Assert.All(pool.AllItems, o => Assert.False(o.ActiveSelf));
        Assert.All(pool.AllItems, o => Assert.Same(pool.Transform, o.Transform.Parent));

        // Ten clones wait, so the eleventh Get finds none and must make one, which takes the next
        // free index, 10.
        var handed = Enumerable.Range(0, 11).Select(_ => pool.Get()).ToList();
        Assert.Equal("Pooled_Spark_10", handed[10].Name);
        Assert.All(handed, o => Assert.True(o.ActiveSelf));
        Assert.Equal(11, pool.ActiveItems.Count);
        Assert.Same(pool, handed[0].GetComponent<PoolableElement>()!.Pool);
    }

    [Fact]
    public void Return_IsLastInFirstOutAndRefusesWhatIsNotOut()
    {
        var pool = Pool.Create(Template("Spark"), 0, "Sparks");
        var a = pool.Get();
        var b = pool.Get();
        // a goes back first and b second, so the next Get yields b and the one after it a. The
        // refused returns between them must not disturb that order or add to the pool.
        Assert.True(pool.Return(a));
        Assert.True(b.GetComponent<PoolableElement>()!.Return());
        Assert.False(pool.Return(b));
        Assert.False(pool.Return(new SceneObject("stranger")));
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.Equal(2, pool.AllItems.Count);
    }

    [Fact]
    public void Events_MarkEachMoveAndRemoveReturnsAnOutCloneFirst()
    {
        var pool = Pool.Create(Template("Spark"), 1, "Sparks");
        var clone = pool.Get();
        var element = clone.GetComponent<PoolableElement>()!;
        var moves = new List<string>();
        element.OnActivatedEvent += () => moves.Add("out");
        // Records ActiveSelf at the moment of the event: "back:False" shows that the clone was
        // already switched off when it was raised.
        element.OnDeactivatedEvent += () => moves.Add("back:" + clone.ActiveSelf);
        pool.Return(clone);
        pool.Get();
        // The clone is out at this point, so Remove returns it first and raises the last
        // "back:False". The second Remove finds nothing and raises no event.
        Assert.True(pool.Remove(clone));
        Assert.False(pool.Remove(clone));
        Assert.Equal(new[] { "back:False", "out", "back:False" }, moves);
        _rt.Step();
        Assert.False(clone.IsAlive);
        Assert.Empty(pool.AllItems);
        Assert.Empty(pool.InactiveItems);
    }

    [Fact]
    public void DestroyedWaitingClone_IsNotReused()
    {
        var pool = Pool.Create(Template("Spark"), 1, "Sparks");
        var waiting = pool.InactiveItems[0];
        // The clone is destroyed behind the pool's back while it still waits in the list, so Get
        // has to notice and make a new one. Index 0 isn't used again, hence "Pooled_Spark_1".
        SceneObject.Destroy(waiting);
        _rt.Step();
        var fresh = pool.Get();
        Assert.NotSame(waiting, fresh);
        Assert.Equal("Pooled_Spark_1", fresh.Name);
    }

    [Fact]
    public void ReturnAllAndRemoveAll_EmptyThePool()
    {
        var pool = Pool.Create(Template("Spark"), 2, "Sparks");
        pool.Get();
        pool.Get();
        // The pool starts with two clones, so the third Get grows it and three must come back.
        pool.Get();
        pool.ReturnAll();
        Assert.Empty(pool.ActiveItems);
        Assert.Equal(3, pool.InactiveItems.Count);
        pool.RemoveAll();
        Assert.Empty(pool.AllItems);
    }

    private PoolsManager Manager(params SceneObject?[] templates)
    {
        var holder = new SceneObject("Pools");
        // The holder is inactive while the component is added and configured, so the manager sets
        // itself up only on SetActive(true), when its templates are in place.
        holder.SetActive(false);
        var m = holder.AddComponent<PoolsManager>();
        m.Configure(templates, 2);
        holder.SetActive(true);
        return m;
    }

    [Fact]
    public void Manager_FilesPoolsByTypeAndSkipsBadTemplates()
    {
        var fx = Template("Fx", "fx");
        // Pools are filed by type and not by name, so the two templates named "Fx" both get one.
        // The untyped template, the second "fx" and the null are the three errors counted below.
        var m = Manager(fx, Template("Fx", "fx2"), Template("Plain"), Template("Other", "fx"), null, Template("Text", "text"));
        Assert.Equal(new[] { "fx", "fx2", "text" }, m.AvailableTypes);
        Assert.Equal(3, _rt.Count(LogLevel.Error, "PoolsManager -> "));
        Assert.Same(fx, m.GetTemplate("fx"));
        var clone = m.Get("fx");
        Assert.Equal("Pooled_Fx_1", clone.Name); // the last waiting clone
        Assert.NotNull(m.Get<PoolableElement, string>("text"));
        Assert.True(m.Return(clone));
        Assert.False(m.Return(new SceneObject("untyped")));
        Assert.Throws<KeyNotFoundException>(() => m.Get("nope"));
    }

    [Fact]
    public void Manager_WithChildren_MakesNoPoolsAndDisablesItself()
    {
        var holder = new SceneObject("Pools");
        // The child must be there before the holder is activated, because the manager checks for
        // children during its setup.
        _ = new SceneObject("child", holder.Transform);
        holder.SetActive(false);
        var m = holder.AddComponent<PoolsManager>();
        m.Configure([Template("Fx", "fx")], 2);
        holder.SetActive(true);
        Assert.False(m.Enabled);
        Assert.Empty(m.AvailableTypes);
        Assert.Equal(1, _rt.Count(LogLevel.Error, "Remove all children from this game object: Pools"));
    }
}
