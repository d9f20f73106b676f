/*
 * Checks which component type names a template may use, depending on the assemblies listed in
 * ContentAssemblies. Each case writes a template with one component, starts a runtime with or
 * without this test assembly in the list, and loads the template. A null error in the case data
 * means the load must succeed; any other value is the end of the expected message.
 */
namespace Engine.Tests.Content;

/// <summary>Content names the engine's types and those of the assemblies the runtime's options list, nothing else.</summary>
public sealed class ContentTypesTests : IDisposable
{
    private readonly TempFolder _root = new();

    public ContentTypesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root.Path, "templates"));
    }

    public void Dispose() => _root.Dispose();

    [Theory]
    [InlineData("ProbeComponent", true, null)]
    [InlineData("ProbeComponent", false, "unknown component type 'ProbeComponent'")]
    [InlineData("Engine.Tests.Content.ProbeComponent", false, "unknown component type 'Engine.Tests.Content.ProbeComponent'")]
    [InlineData("BoxCollider", false, null)]
    [InlineData("Twin", true, "'Twin' is ambiguous: Engine.Tests.Content.Left.Twin, Engine.Tests.Content.Right.Twin; use the full name")]
    [InlineData("Engine.Tests.Content.Right.Twin", true, null)]
    public void ComponentTypes_ComeFromTheEngineAndTheListedAssembliesOnly(string type, bool listTests, string? error)
    {
        File.WriteAllText(Path.Combine(_root.Path, "templates", "T.template.json"), $$"""{ "name": "T", "components": [ { "type": "{{type}}" } ] }""");
        using var rt = new TestRuntime(o =>
        {
            o.ContentRoot = _root.Path;
            o.ContentAssemblies = listTests ? [typeof(ContentTypesTests).Assembly] : [];
        });

        if (error == null)
        {
            var t = rt.Runtime.Content.LoadTemplate("templates/T");
            // EndsWith lets short and full names share one check: 'BoxCollider' need only end the
            // type's full name. The index takes the last component, which is the one the file
            // adds.
            Assert.EndsWith(type, t.Components[^1].GetType().FullName, StringComparison.Ordinal);
        }
        else
        {
            var e = Assert.Throws<ContentException>(() => rt.Runtime.Content.LoadTemplate("templates/T"));
            Assert.Equal($"templates/T.template.json: $.components[0].type: {error}", e.Message);
        }
    }
}
