/*
 * Tests when a template named in a component's Later list is read and where its faults are
 * reported. LoadScene writes three templates and a scene around the given list entries, loads the
 * scene and returns the host's component. Faults in the reference itself surface during that load,
 * while faults inside the named template surface only when Value is read.
 */
namespace Engine.Tests.Content;

/// <summary>A template named through a <see cref="TemplateRef{T}"/> is read when it is used, not with the file naming it.</summary>
public sealed class LazyTemplateTests : IDisposable
{
    private readonly ContentFolder _c = new();

    public void Dispose() => _c.Dispose();

    /// <summary>
    /// The text is spliced unchanged between the brackets of Later, so a case may pass one entry,
    /// several separated by commas, or an entry of the wrong shape.
    /// </summary>
    private ProbeComponent LoadScene(string later)
    {
        _c.Write("templates/Good.template.json", """{ "name": "Good", "components": [ { "type": "ProbeComponent", "Count": 3 } ] }""")
          .Write("templates/Broken.template.json", """{ "name": "Broken", "components": [ { "type": "ProbeComponent", "Count": "three" } ] }""")
          .Write("templates/Bare.template.json", """{ "name": "Bare" }""")
          .Write("scenes/Level.scene.json", $$"""{ "objects": [ { "name": "Host", "components": [ { "type": "ProbeComponent", "Later": [{{later}}] } ] } ] }""");
        _c.Runtime.Runtime.Scenes.Load("Level");
        return SceneObject.Find("Host")!.GetComponent<ProbeComponent>()!;
    }

    [Fact]
    public void ABrokenTemplate_NotUsed_DoesNotStopTheScene_AndNamesItsFileAndFieldWhenUsed()
    {
        var host = LoadScene("""{ "template": "templates/Good" }, { "template": "templates/Broken" }, { "template": "templates/Bare" }""");

        Assert.Equal(("templates/Good", 3), (host.Later[0].Path, host.Later[0].Value.Count));
        // Value gives the component on the library's own shared template, not on a copy made for
        // the reference.
        Assert.Same(host.Later[0].Value, _c.Content.LoadTemplate("templates/Good").GetComponent<ProbeComponent>());
        // The scene loaded although this template holds "three" for Count. The error names the
        // template's file and field, and its reason adds the scene entry that led there.
        var broken = Assert.Throws<ContentException>(() => host.Later[1].Value);
        Assert.Equal(("templates/Broken.template.json", "$.components[0].Count"), (broken.File, broken.Location));
        Assert.Contains("expected a whole number", broken.Reason, StringComparison.Ordinal);
        Assert.Contains("used by scenes/Level.scene.json at $.objects[0].components[0].Later[1].template", broken.Reason, StringComparison.Ordinal);
        // Bare is a valid file, so the fault lies in the reference: the location is the entry in
        // the scene, not a place in the template.
        var bare = Assert.Throws<ContentException>(() => host.Later[2].Value);
        Assert.Equal("$.objects[0].components[0].Later[2].template: template 'templates/Bare' ('Bare') has no ProbeComponent", $"{bare.Location}: {bare.Reason}");
    }

    [Theory]
    [InlineData("""{ "template": "templates/Gone" }""", "$.objects[0].components[0].Later[0].template: no template 'templates/Gone'")]
    [InlineData("""{ "ref": "#x" }""", "$.objects[0].components[0].Later[0].ref: unknown key 'ref' (expected template)")]
    [InlineData("\"templates/Good\"", "$.objects[0].components[0].Later[0]: expected {\"template\": \"path\"} for a ProbeComponent, got the text")]
    public void AReferenceThatCannotResolve_FailsWhenTheSceneIsRead(string later, string message)
    {
        // A scene load can wrap the content error in another exception, so any type is accepted
        // here and FindIn digs out the ContentException.
        var x = ContentException.FindIn(Assert.ThrowsAny<Exception>(() => LoadScene(later)))!;

        Assert.Equal("scenes/Level.scene.json", x.File);
        Assert.StartsWith(message, $"{x.Location}: {x.Reason}", StringComparison.Ordinal);
    }

    [Fact]
    public void ACopyOfTheHost_SharesTheReference()
    {
        var host = LoadScene("""{ "template": "templates/Good" }""");

        var copy = SceneObject.Instantiate(host).Later[0];

        // Copying the host keeps the same reference object, so original and copy have one
        // reference between them.
        Assert.Same(host.Later[0], copy);
    }
}
