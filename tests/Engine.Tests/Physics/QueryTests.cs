/*
 * Checks what raycasts and sphere overlaps report, and how layer masks, trigger settings and a
 * caller's filter narrow it. The queries are static, so a test opens a TestRuntime first, then
 * places boxes through PhysicsFixture and asks. No frame is stepped between placing or changing a
 * box and querying, so the answers must follow the scene as it stands. The last two tests cover
 * the layer names and the settings asset that masks and ignored pairs rest on.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// A box 0.5 wide has its near face 0.25 before its centre, so Hidden at x = 3.5 is met at
    /// 3.25, between A and B. D lies beyond a 10-unit ray from the origin and is reached when a ray
    /// starts further along.
    /// </summary>
    private static void BuildRow()
    {
        // faces at x = 1.75 (trigger), 4.75, 7.75 (layer Enemy), 11.75
        PhysicsFixture.Box("A", new Vector3(2f, 0f, 0f), new Vector3(0.5f, 1f, 1f), trigger: true);
        PhysicsFixture.Box("B", new Vector3(5f, 0f, 0f), new Vector3(0.5f, 1f, 1f));
        PhysicsFixture.Box("C", new Vector3(8f, 0f, 0f), new Vector3(0.5f, 1f, 1f), layer: 7);
        PhysicsFixture.Box("D", new Vector3(12f, 0f, 0f), new Vector3(0.5f, 1f, 1f));
        PhysicsFixture.Box("Hidden", new Vector3(3.5f, 0f, 0f), new Vector3(0.5f, 1f, 1f), layer: PhysicsSettings.IgnoreRaycastLayer);
    }

    private static string Names(RaycastHit[] hits) => string.Join(",", hits.Select(h => $"{h.Collider.Name}@{h.Distance:F2}"));

    /// <summary>
    /// A mask of -1 in a row stands for DefaultRaycastLayers, not for all bits. The last row passes
    /// ~(1 &lt;&lt; 7) as it is, which keeps the bit of Hidden's layer set, so Hidden is hit while
    /// C drops out.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, -1, "A@1.75,B@4.75,C@7.75")]
    [InlineData(QueryTriggerInteraction.Ignore, -1, "B@4.75,C@7.75")]
    [InlineData(QueryTriggerInteraction.Collide, 1 << 7, "C@7.75")]
    [InlineData(QueryTriggerInteraction.UseGlobal, ~(1 << 7), "A@1.75,B@4.75,Hidden@3.25")]
    public void RaycastAll_SortsByDistance_FiltersLayersAndTriggers(QueryTriggerInteraction triggers, int mask, string expected)
    {
        using var rt = new TestRuntime();
        BuildRow();
        // The direction has length 2, yet distances stay in world units: A is at 1.75, not 0.875.
        var hits = Engine.Physics.RaycastAll(Vector3.Zero, new Vector3(2f, 0f, 0f), 10f, mask == -1 ? Engine.Physics.DefaultRaycastLayers : mask, triggers);
        // Rows need not be in order (the last puts Hidden after B), so they are sorted by distance
        // here before the comparison.
        var want = expected.Split(',').Select(s => (Name: s.Split('@')[0], D: float.Parse(s.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture))).OrderBy(x => x.D);
        Assert.Equal(string.Join(",", want.Select(w => $"{w.Name}@{w.D:F2}")), Names(hits));
    }

    [Fact]
    public void RaycastAll_WithAWantedFilter_GivesTheUnfilteredHitsLessTheUnwanted_InTheSameOrder()
    {
        using var rt = new TestRuntime();
        BuildRow();
        var all = new List<RaycastHit>();
        var wanted = new List<RaycastHit>();
        var asked = new List<string>();
        Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, all, 10f, Engine.Physics.DefaultRaycastLayers);
        Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, wanted, 10f, Engine.Physics.DefaultRaycastLayers, c =>
        {
            asked.Add(c.Name);
            return c.Name != "B";
        });

        Assert.Equal(all.Where(h => h.Collider.Name != "B"), wanted);
        Assert.Equal("A@1.75,C@7.75", Names([.. wanted]));

        // asked only about what the layer mask lets through, never about the hidden layer
        Assert.DoesNotContain("Hidden", asked);
        Assert.Contains("B", asked);
    }

    [Fact]
    public void Raycast_FirstHit_HonoursGlobalTriggerSetting_AndSkipsTheColliderItStartsIn()
    {
        using var rt = new TestRuntime();
        BuildRow();
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 10f));
        Assert.Equal("A", hit.Collider.Name);
        Assert.Equal(new Vector3(1.75f, 0f, 0f), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 4);

        // With triggers off the ray passes through A to B's face at 4.75. The maximum distance is
        // inclusive: 4.7 falls short, 4.75 still hits.
        Engine.Physics.QueriesHitTriggers = false;
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 10f));
        Assert.Equal("B", hit.Collider.Name);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 4.7f));
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 4.75f));

        // from inside B: B itself is not reported
        Assert.True(Engine.Physics.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitX, out hit, 10f));
        // Distances count from the new start: 7.75 - 5 = 2.75 for C and 11.75 - 5 = 6.75 for D.
        Assert.Equal("C", hit.Collider.Name);
        Assert.Equal(2.75f, hit.Distance, 4);
        Assert.Equal("C@2.75,D@6.75", Names(Engine.Physics.RaycastAll(new Vector3(5f, 0f, 0f), Vector3.UnitX, 10f)));
    }

    [Fact]
    public void Raycast_ReportsTheHitBodyAndItsTransform()
    {
        using var rt = new TestRuntime();
        var root = new SceneObject("enemy");
        root.Transform.Position = new Vector3(5f, 0f, 0f);
        var rb = PhysicsFixture.Body(root, gravity: false, kinematic: true);
        // The collider sits on a child with no body of its own. The hit must give the parent's
        // body and transform, not the arm's; the unit box puts the face at 5 - 0.5 = 4.5.
        var limb = new SceneObject("arm", root.Transform);
        limb.AddComponent<BoxCollider>();
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(root.Transform, hit.Transform);
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(1.01f, false)]
    public void OverlapSphere_FindsCollidersTouchingTheSphereOnly(float faceDistance, bool found)
    {
        using var rt = new TestRuntime();

        // a box face at faceDistance from the centre, and a corner that only the AABB would reach
        PhysicsFixture.Box("face", new Vector3(faceDistance + 0.5f, 0f, 0f), Vector3.One);
        // The nearest corner is (-0.8, 0.8), about 1.13 from the centre: outside the radius of 1,
        // but inside the sphere's bounding box.
        PhysicsFixture.Box("corner", new Vector3(-1.3f, 1.3f, 0f), Vector3.One);
        var hits = Engine.Physics.OverlapSphere(Vector3.Zero, 1f);
        Assert.Equal(found ? ["face"] : Array.Empty<string>(), hits.Select(h => h.Name).ToArray());
    }

    [Fact]
    public void OverlapSphere_SkipsDisabledCollidersAndInactiveObjects_AndHonoursMaskAndTriggers()
    {
        using var rt = new TestRuntime();
        var a = PhysicsFixture.Box("a", Vector3.Zero, Vector3.One);
        var b = PhysicsFixture.Box("b", new Vector3(0.5f, 0f, 0f), Vector3.One, layer: 7);
        var t = PhysicsFixture.Box("t", new Vector3(-0.5f, 0f, 0f), Vector3.One, trigger: true);
        Assert.Equal(3, Engine.Physics.OverlapSphere(Vector3.Zero, 0.5f).Length);
        Assert.Equal(["b"], Engine.Physics.OverlapSphere(Vector3.Zero, 0.5f, 1 << 7).Select(c => c.Name));
        Assert.Equal(2, Engine.Physics.OverlapSphere(Vector3.Zero, 0.5f, -1, QueryTriggerInteraction.Ignore).Length);
        // Both ways of switching off must take effect on the next query, without a step in
        // between.
        a.GetComponent<BoxCollider>()!.Enabled = false;
        b.SetActive(false);
        Assert.Equal(["t"], Engine.Physics.OverlapSphere(Vector3.Zero, 0.5f).Select(c => c.Name));
        _ = t;
    }

    [Fact]
    public void LayerNames_AreLookedUpFromTheSettings()
    {
        using var rt = new TestRuntime();
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        // Layer n is bit n, so layers 1 and 5 give 2 + 32 = 34. An unknown name is layer -1 but
        // adds no bit to a mask.
        Assert.Equal((1 << 1) | (1 << 5), LayerMask.GetMask("TransparentFX", "UI"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Equal(0, LayerMask.GetMask("Nope"));
        Assert.Equal("IgnoreRaycast", LayerMask.LayerToName(2));
    }

    [Fact]
    public void SettingsAsset_InContent_NamesLayersAndIgnoredPairs()
    {
        using var temp = new TempFolder();
        var root = temp.Path;
        Directory.CreateDirectory(Path.Combine(root, "settings"));
        File.WriteAllText(Path.Combine(root, "settings", "Physics.asset.json"), """
            { "type": "PhysicsSettings", "LayerNames": ["Default", "", "IgnoreRaycast", "", "", "", "Hero", "Foe"],
              "IgnoredLayerPairs": ["Hero/Foe"], "QueriesHitTriggers": false }
            """);
        using (new TestRuntime(o => o.ContentRoot = root))
        {
            // A layer's number is its position in LayerNames: Hero is 6 and Foe 7, so the pair
            // "Hero/Foe" becomes (6, 7).
            Assert.Equal(6, LayerMask.NameToLayer("Hero"));
            Assert.Equal(-1, LayerMask.NameToLayer("Launcher"));
            Assert.True(Engine.Physics.GetIgnoreLayerCollision(6, 7));
            Assert.False(Engine.Physics.GetIgnoreLayerCollision(6, 6));
            Assert.False(Engine.Physics.QueriesHitTriggers);
        }

        File.WriteAllText(Path.Combine(root, "settings", "Physics.asset.json"),
            """{ "type": "PhysicsSettings", "IgnoredLayerPairs": ["Hero/Nobody"] }""");
        // The asset is read while the runtime is built, so a pair naming an unknown layer stops
        // the start, and the message must say which name was wrong.
        var e = Assert.Throws<ContentException>(() => new TestRuntime(o => o.ContentRoot = root));
        Assert.Contains("Nobody", e.Message, StringComparison.Ordinal);
    }
}
