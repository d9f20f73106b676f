/*
 * Checks that data derived from configured fields is rebuilt after a template load, a scene
 * override and a clone, and that values it can't be built from end in a content error. Both tests
 * write JSON into a ContentFolder and load it through that folder's runtime. IndexedComponent
 * rebuilds its summary in OnAfterLoad and keeps a copy of it in OnCreate, so comparing the two
 * shows the order of the hooks.
 */
namespace Engine.Tests.Content;

public sealed class AfterLoadTests : IDisposable
{
    private readonly ContentFolder _c = new();

    public void Dispose() => _c.Dispose();

    [Fact]
    public void DerivedState_IsRebuiltAfterEveryLoadOverrideAndClone()
    {
        // Placed overrides only Bonus, so it must combine the template's names with 5 (a+b:5).
        // Renamed replaces the list but keeps the template's Bonus (c:2).
        _c.Write("templates/Book.template.json", """
            { "name": "Book", "components": [ { "type": "IndexedComponent", "Index": { "Names": ["a", "b"] }, "Bonus": 2 } ] }
            """)
          .Write("data/Book.asset.json", """{ "type": "IndexedAsset", "Index": { "Names": ["x", "y", "z"] } }""")
          .Write("scenes/Shelf.scene.json", """
            {
              "objects": [
                { "template": "templates/Book", "name": "Placed", "components": [ { "type": "IndexedComponent", "Bonus": 5 } ] },
                { "template": "templates/Book", "name": "Renamed", "components": [ { "type": "IndexedComponent", "Index": { "Names": ["c"] } } ] },
              ],
            }
            """);

        _c.Runtime.Runtime.Scenes.Load("Shelf");
        var template = _c.Content.LoadTemplate("templates/Book").GetComponent<IndexedComponent>()!;
        var placed = SceneObject.Find("Placed")!.GetComponent<IndexedComponent>()!;
        var clone = SceneObject.Instantiate(template.SceneObject).GetComponent<IndexedComponent>()!;

        Assert.Equal(("a+b:2", 1), (template.Summary, template.Index.Positions["b"]));
        // Equal values mean the override was applied and the summary rebuilt before OnCreate ran.
        Assert.Equal(("a+b:5", "a+b:5"), (placed.Summary, placed.SummaryAtCreate));
        Assert.Equal("c:2", SceneObject.Find("Renamed")!.GetComponent<IndexedComponent>()!.Summary);
        Assert.NotSame(template.Index, clone.Index);
        Assert.Equal(("a+b:2", "a+b:2", 1), (clone.Summary, clone.SummaryAtCreate, clone.Index.Positions["b"]));
        // Three names give three positions; -1 would mean OnCreate had not run.
        Assert.Equal(3, Resources.Load<IndexedAsset>("data/Book")!.PositionsAtCreate);
    }

    [Fact]
    public void ValuesTheObjectCannotTake_AreAContentErrorNamingThePlace()
    {
        // The repeated name is what ProbeIndex refuses.
        _c.Write("templates/Bad.template.json", """
            { "name": "Bad", "components": [ { "type": "IndexedComponent", "Index": { "Names": ["a", "a"] } } ] }
            """);

        var e = Assert.Throws<ContentException>(() => _c.Content.LoadTemplate("templates/Bad"));

        Assert.StartsWith("templates/Bad.template.json: $.components[0].Index: ProbeIndex can't be built from these values:", e.Message, StringComparison.Ordinal);
    }
}
