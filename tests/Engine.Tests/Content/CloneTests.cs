/*
 * Checks that Instantiate and CloneTree copy a template tree correctly: configured values deeply,
 * references within the tree pointed at the clone's own parts, references to outside objects kept.
 * Most tests build a template, clone it and compare the two, relying on ProbeComponent to record
 * what its hooks saw. Changing or invoking something on the clone and then looking at the template
 * shows whether they still share state. The order of creation hooks, the placement under a parent
 * and the allocations of a clone's first event call are covered as well.
 */
using System.Numerics;

namespace Engine.Tests.Content;

public sealed class CloneTests : IDisposable
{
    /// <summary>
    /// No test reads this field; it keeps a runtime in place while the tests call SceneObject and
    /// Resources, and ends it after each test.
    /// </summary>
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>Root (probe) with children A (probe) and B; references in, out, and inside lists and events.</summary>
    private static (SceneObject Root, ProbeComponent RootProbe, ProbeComponent ChildProbe, SceneObject B) BuildTemplate(SceneObject outside, ProbeAsset asset)
    {
        var root = SceneObject.CreateTemplate("Rocket");
        root.Tag = "Projectile";
        root.Layer = 7;
        var a = SceneObject.CreateTemplate("A", root.Transform);
        a.Transform.LocalPosition = new Vector3(0, 2, 0);
        var b = SceneObject.CreateTemplate("B", root.Transform);
        b.SetActive(false);
        var rp = root.AddComponent<ProbeComponent>();
        var cp = a.AddComponent<ProbeComponent>();
        rp.Count = 9;
        rp.Speed = 4.25f;
        rp.Label = "rocket";
        rp.Mode = ProbeMode.Fast;
        rp.Offset = new Vector3(1, 2, 3);
        rp.Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        rp.Weights = [1f, 2f];
        rp.Ids = [3, 4];
        rp.Other = outside;
        rp.Point = b.Transform;
        rp.Buddy = cp;
        // Mixes inside and outside targets in one array, so a copier that treats a whole array as
        // either shared or remapped fails.
        rp.Points = [a.Transform, outside.Transform, b.Transform];
        rp.Buddies = [cp, rp];
        rp.Settings = new ProbeSettings { Level = 3, Steps = [0.5f], Anchor = a.Transform };
        rp.Data = asset;
        rp.Target = cp;
        // The outside object must already have its ProbeComponent when this method is called;
        // callers add it first.
        rp.Targets = [cp, outside.GetComponent<ProbeComponent>()!];
        rp._onHit.AddBinding(cp, nameof(ProbeComponent.Hit));
        rp._onHit.AddBinding(outside.GetComponent<ProbeComponent>()!, nameof(ProbeComponent.Hit));
        rp._onScore.AddBinding(cp, nameof(ProbeComponent.Score));
        // From here on it is run-time state, not configuration: the 42 hits, the entry in Seen and
        // the listener must all stay behind when the template is cloned.
        rp.Hits = 42;
        rp.Seen.Add("template state");
        rp.Poked += () => { };
        return (root, rp, cp, b);
    }

    /// <summary>The first clones of a type copy by reflection, later ones by compiled code (made off the main thread): both give the same clone.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(TypeCopier.CompileAfter)]
    public void Instantiate_CopiesConfiguredFields_RemapsTreeReferences_KeepsOutsideOnes(int clonesBefore)
    {
        var outside = new SceneObject("Outside");
        var outsideProbe = outside.AddComponent<ProbeComponent>();
        var asset = Resources.CreateInstance<ProbeAsset>();
        var (template, tp, tchild, tb) = BuildTemplate(outside, asset);
        // Brings the number of clones up to the count after which the copier gets compiled, so the
        // second case runs the same checks on compiled code. With 0 the loop does nothing and the
        // first clone is made by reflection.
        for (var i = 0; i < clonesBefore; i++)
        {
            SceneObject.Destroy(SceneObject.Instantiate(template));
        }

        // the compiled copy is made off the main thread
        Assert.True(clonesBefore == 0 || SpinWait.SpinUntil(() => ComponentPlan.For(typeof(ProbeComponent)).Copier.Compiled, TimeSpan.FromSeconds(10)));
        var clone = SceneObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var p = clone.GetComponent<ProbeComponent>()!;
        var a = clone.Transform.GetChild(0).SceneObject;
        var b = clone.Transform.GetChild(1).SceneObject;
        var cp = a.GetComponent<ProbeComponent>()!;

        Assert.Equal(("Rocket", "Projectile", 7), (clone.Name, clone.Tag, clone.Layer));
        Assert.False(b.ActiveSelf);
        // The root is placed at (10, 0, 0) and A keeps its local (0, 2, 0), which gives (10, 2,
        // 0).
        Assert.Equal(new Vector3(10, 2, 0), a.Transform.Position);
        Assert.Equal((9, 4.25f, "rocket", ProbeMode.Fast), (p.Count, p.Speed, p.Label, p.Mode));
        Assert.Equal(new Vector3(1, 2, 3), p.Offset);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), p.Tint);

        // values deep: changing the clone's lists leaves the template's alone
        Assert.NotSame(tp.Weights, p.Weights);
        Assert.NotSame(tp.Ids, p.Ids);
        // Writes to the clone first and then checks the template: equal contents alone would not
        // show that the lists are separate.
        p.Weights[0] = 99;
        p.Ids.Add(5);
        Assert.Equal([1f, 2f], tp.Weights);
        Assert.Equal([3, 4], tp.Ids);

        // references: inside remapped, outside kept, also inside arrays, lists and nested objects
        Assert.Same(outside, p.Other);
        Assert.Same(b.Transform, p.Point);
        Assert.Same(cp, p.Buddy);
        Assert.Equal(new[] { a.Transform, outside.Transform, b.Transform }, p.Points);
        // The root's own probe is in its list, so a component must be able to refer to its own
        // clone, p, as well as to the child's.
        Assert.Equal(new[] { cp, p }, p.Buddies);
        Assert.NotSame(tp.Settings, p.Settings);
        Assert.Equal(3, p.Settings.Level);
        Assert.NotSame(tp.Settings.Steps, p.Settings.Steps);
        Assert.Same(a.Transform, p.Settings.Anchor);
        Assert.Same(asset, p.Data);
        Assert.Same(cp, p.Target); // interface fields remap by the value they hold
        Assert.Equal(new IProbeTarget[] { cp, outsideProbe }, p.Targets);
        // Sweeps the whole array for anything still pointing into the template.
        Assert.DoesNotContain(p.Points, t => t.SceneObject == tb || t.SceneObject.IsTemplate);
    }

    [Fact]
    public void Instantiate_ClonesEventsWithRemappedTargets_AndLeavesRunTimeStateAtDefaults()
    {
        var outside = new SceneObject("Outside");
        var outsideProbe = outside.AddComponent<ProbeComponent>();
        var (template, tp, tchild, _) = BuildTemplate(outside, Resources.CreateInstance<ProbeAsset>());

        var clone = SceneObject.Instantiate(template);
        var p = clone.GetComponent<ProbeComponent>()!;
        var cp = clone.Transform.GetChild(0).SceneObject.GetComponent<ProbeComponent>()!;

        Assert.NotSame(tp._onHit, p._onHit);
        // One call runs both bindings: one hit on the clone's child and one on the outside probe.
        p._onHit.Invoke();
        p._onScore.Invoke(17);
        Assert.Equal(1, cp.Hits); // the clone's child, not the template's
        Assert.Equal(0, tchild.Hits);
        Assert.Equal(1, outsideProbe.Hits); // outside target kept
        Assert.Equal(17, cp.LastScore);

        // 0 and not the template's 42; the hit above went to the child's probe.
        Assert.Equal(0, p.Hits);
        // Only the entry from the clone's own creation hook; the template's "template state" was
        // not copied.
        Assert.Equal(["create"], p.Seen);
        Assert.False(p.HasPokeListeners); // C# events are never copied
        Assert.Equal(2, tp._onHit.Count); // the template's own list is untouched
    }

    // a pooled effect is one of many clones of a template, first invoked somewhere in play
    [Fact]
    public void Instantiate_ResolvesTheClonesBindings_SoTheirFirstInvokeAllocatesNothing()
    {
        var template = SceneObject.CreateTemplate("T");
        var child = SceneObject.CreateTemplate("C", template.Transform);
        var tp = template.AddComponent<ProbeComponent>();
        var tc = child.AddComponent<ProbeComponent>();
        tp._onHit.AddBinding(tc, nameof(ProbeComponent.Hit));
        // This binding carries its own argument, 5, so _onHit covers a call without an argument
        // and one with a stored one.
        tp._onHit.AddBinding(new EventBinding(tc, nameof(ProbeComponent.Score), 5));
        tp._onScore.AddBinding(tc, nameof(ProbeComponent.Score));

        // the first clone's invokes warm the runtime's own reflection (it makes its invoker after a few calls)
        var first = SceneObject.Instantiate(template).GetComponent<ProbeComponent>()!;
        for (var i = 0; i < 3; i++)
        {
            first._onHit.Invoke();
            first._onScore.Invoke(1);
        }

        // Made before the byte count is taken, so the cost of cloning stays out of it; only the
        // first invokes of this clone are measured.
        var second = SceneObject.Instantiate(template).GetComponent<ProbeComponent>()!;
        var target = second.Transform.GetChild(0).SceneObject.GetComponent<ProbeComponent>()!;

        var before = GC.GetAllocatedBytesForCurrentThread();
        second._onHit.Invoke();
        second._onScore.Invoke(9);
        // Read before any assertion, because the assertions may allocate on this thread too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, target.Hits);
        // Score ran twice, first with 5 from _onHit and then with 9 from _onScore, so the later
        // value remains.
        Assert.Equal(9, target.LastScore);
    }

    [Fact]
    public void Instantiate_RunsCreationAfterTheWholeTreeIsSet_ParentsFirst_AtTheFinalPlacement()
    {
        var template = SceneObject.CreateTemplate("T");
        var child = SceneObject.CreateTemplate("C", template.Transform);
        template.AddComponent<ProbeComponent>().Count = 11;
        child.AddComponent<ProbeComponent>().Count = 12;
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(0, 5, 0);

        // The position given is a world position: under a parent at (0, 5, 0) the clone must still
        // stand at (1, 1, 1), and its hook must already see it there.
        var clone = SceneObject.Instantiate(template, new Vector3(1, 1, 1), Quaternion.Identity, parent.Transform);
        var rp = clone.GetComponent<ProbeComponent>()!;
        var cp = clone.Transform.GetChild(0).SceneObject.GetComponent<ProbeComponent>()!;

        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.Equal(11, rp.FieldsSeenAtCreate);
        Assert.Equal(new Vector3(1, 1, 1), rp.PositionAtCreate);
        // The child's hook found its parent created and the parent's Count already 11, so fields
        // are set throughout the tree before any hook runs.
        Assert.Equal(["create after parent 11"], cp.Seen);
        Assert.Equal(12, cp.FieldsSeenAtCreate);
        Assert.True(clone.ActiveInHierarchy);
        Assert.True(template.IsTemplate);
        Assert.Equal(-1, template.GetComponent<ProbeComponent>()!.FieldsSeenAtCreate); // templates never run hooks
    }

    [Fact]
    public void Instantiate_OfAComponent_ReturnsTheClonesComponent_AndUnderAParentKeepsLocalPlacement()
    {
        var template = SceneObject.CreateTemplate("T");
        template.Transform.LocalPosition = new Vector3(0, 1, 0);
        template.AddComponent<ProbeComponent>().Label = "first";
        var second = template.AddComponent<ProbeComponent>();
        second.Label = "second";
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(3, 0, 0);

        // Passing a component clones its whole object and returns the matching component. With two
        // of the same type on the object, returning the first one found would give the label
        // "first".
        var clone = SceneObject.Instantiate(second, parent.Transform);

        Assert.Equal("second", clone.Label);
        Assert.NotSame(second, clone);
        // No position was given, so the template's local (0, 1, 0) is kept below the parent at (3,
        // 0, 0), giving (3, 1, 0).
        Assert.Equal(new Vector3(3, 1, 0), clone.Transform.Position);
    }

    /// <summary>
    /// Refers to its own type through Twigs, so a copy plan for Branch needs the plan for Branch
    /// while that is still being made.
    /// </summary>
    public sealed class Branch
    {
        [Configured]
        public Transform? Tip;

        [Configured]
        public List<Branch> Twigs = new();
    }

    public sealed class Tree : Component
    {
        [Configured]
        public Branch Trunk = new();
    }

    [Fact]
    public void ANestedClassThatHoldsItsOwnKind_IsCopiedDeeply_WithItsReferencesRemapped()
    {
        var template = SceneObject.CreateTemplate("Tree");
        var leaf = SceneObject.CreateTemplate("Leaf", template.Transform);
        var tree = template.AddComponent<Tree>();
        // Two levels of twigs, both pointing at the same leaf, so that the remapping is checked
        // below the first nested list too.
        tree.Trunk.Twigs.Add(new Branch { Tip = leaf.Transform, Twigs = [new Branch { Tip = leaf.Transform }] });

        var copy = Cloner.CloneTree(template);
        var twig = Assert.Single(copy.GetComponent<Tree>()!.Trunk.Twigs);

        // a list of the type being planned was taken for one of shared values, so clones shared the template's twigs
        Assert.NotSame(tree.Trunk.Twigs[0], twig);
        Assert.Same(copy.Transform.Children[0], twig.Tip);
        // The inner twig must reach the copy's leaf as well, which fails if the copying stops at
        // the first level.
        Assert.Same(copy.Transform.Children[0], Assert.Single(twig.Twigs).Tip);
    }
}
