/*
 * Checks that value readers are held per content library and that only suitable types accept one.
 * Each test works on a content folder of its own, which xUnit renews by constructing the class
 * again for every test. One test loads the same template through two libraries, of which one has a
 * reader; the other tries to register readers for kinds the loader handles itself.
 */
using System.Text.Json;

namespace Engine.Tests.Content;

/// <summary>Value readers belong to one runtime's content library: what one program teaches it, another never sees.</summary>
public sealed class ValueReaderTests : IDisposable
{
    private readonly ContentFolder _c = new();

    public void Dispose() => _c.Dispose();

    public sealed class Dial
    {
        public Dial(int notch) => Notch = notch;

        public int Notch { get; }
    }

    public sealed class DialHolder : Component
    {
        [Configured]
        public Dial? Dial;
    }

    [Fact]
    public void AReaderAddedToOneLibrary_ReadsThere_AndNowhereElse()
    {
        _c.Write("templates/Dial.template.json", """{ "name": "D", "components": [ { "type": "DialHolder", "Dial": 7 } ] }""");
        _c.Content.Readers.Register(e => new Dial(e.GetInt32()));

        Assert.Equal(7, _c.Content.LoadTemplate("templates/Dial").GetComponent<DialHolder>()!.Dial!.Notch);

        // Made while the first library and its reader are still alive, so a reader kept in shared
        // state would show up here.
        using var other = new ContentFolder();
        other.Write("templates/Dial.template.json", """{ "name": "D", "components": [ { "type": "DialHolder", "Dial": 7 } ] }""");
        // Template and field type match the successful load above, leaving the missing reader as
        // the difference; the message must give the file, the JSON path and the type.
        var e = Assert.Throws<ContentException>(() => other.Content.LoadTemplate("templates/Dial"));
        Assert.Equal("templates/Dial.template.json: $.components[0].Dial: fields of type Dial can't be set from content", e.Message);
    }

    /// <summary>
    /// What the lambdas return doesn't matter: the refusal is expected from Register itself, before
    /// any content is read.
    /// </summary>
    public static TheoryData<string, Action<ContentValueReaders>> LoaderOwnKinds => new()
    {
        { "enum", r => r.Register(_ => ProbeMode.Fast) },
        { "nullable number", r => r.Register<int?>(_ => 1) },
        { "component reference", r => r.Register<ProbeComponent>(_ => null) },
        { "asset", r => r.Register<ProbeAsset>(_ => null) },
        { "list", r => r.Register<List<int>>(_ => null) },
        { "class of configured fields", r => r.Register<ProbeSettings>(_ => null) },
        { "interface", r => r.Register<IProbeTarget>(_ => null) },
        { "configured event", r => r.Register<ConfiguredEvent>(_ => null) },
    };

    [Theory]
    [MemberData(nameof(LoaderOwnKinds))]
    public void AReaderForAKindTheLoaderReadsItself_IsRefused(string what, Action<ContentValueReaders> register)
    {
        var e = Assert.Throws<InvalidOperationException>(() => register(_c.Content.Readers));

        Assert.Contains("only plain value types take a reader", e.Message, StringComparison.Ordinal);
        _ = what;
    }
}
