/*
 * Tests the hand-over between ContentReadAhead, which reads a content folder before any runtime
 * exists, and the ContentLibrary that a TestRuntime later opens on the same root. The tests start
 * a read-ahead and then either open the library through Library or call TakeFor directly. No
 * object is passed between the two sides: they meet only through the root path, so ReadAhead has
 * to run before Library.
 */
namespace Engine.Tests.Content;

/// <summary>
/// Files read ahead on a worker before the library exists: the library loads what the files hold now, each read-ahead
/// document once, and broken files fail as they do without a read-ahead.
/// </summary>
public sealed class ContentReadAheadTests : IDisposable
{
    private readonly TempFolder _folder = new("content");
    private readonly string _root;
    /// <summary>
    /// Stays null in a test that never calls Library, hence the null-conditional call in Dispose.
    /// </summary>
    private TestRuntime? _runtime;

    public ContentReadAheadTests()
    {
        _root = _folder.Create();
    }

    public void Dispose()
    {
        _runtime?.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Library_LoadsReadAheadDocumentsOnce_AndAFileChangedSinceFromTheFile()
    {
        Write("data/Same.asset.json", """{ "type": "ProbeAsset", "Title": "same" }""");
        Write("data/Edited.asset.json", """{ "type": "ProbeAsset", "Title": "before" }""");
        Write("templates/T.template.json", """{ "name": "T" }""");
        var ahead = ReadAhead();
        Assert.Equal(3, ahead.Count);

        // Written after ReadAll has finished and before the library exists, so the document held
        // for this file is out of date.
        Write("data/Edited.asset.json", """{ "type": "ProbeAsset", "Title": "after the read" }""");
        var content = Library();

        Assert.Equal("same", content.Load<ProbeAsset>("data/Same")!.Title);
        Assert.Equal("after the read", content.Load<ProbeAsset>("data/Edited")!.Title);
        Assert.Equal("T", content.LoadTemplate("templates/T").Name);
        // Three documents were held and none is left: the outdated one was let go too, not only
        // the two that still matched.
        Assert.Equal(0, ahead.Count);

        // a template forgotten (its file saved) is read from the file again, not from a document given out before
        Write("templates/T.template.json", """{ "name": "T2" }""");
        content.ForgetTemplates();
        Assert.Equal("T2", content.LoadTemplate("templates/T").Name);
    }

    [Theory]
    [InlineData("{ \"type\": \"ProbeAsset\",\n  \"Title\": }", "data/Bad.asset.json: line 2, column 12: malformed JSON")]
    [InlineData("""{ "type": "ProbeAsset", "Title": "a", "Title": "b" }""", "data/Bad.asset.json: $: malformed JSON: Duplicate property 'Title' (a key may be given once)")]
    public void BrokenFile_IsNotReadAhead_AndFailsInTheLibraryWithItsOneLine(string text, string message)
    {
        Write("data/Bad.asset.json", text);
        // The folder has one file, yet nothing is held, so the error below comes from the
        // library's own read.
        Assert.Equal(0, ReadAhead().Count);

        var e = Assert.Throws<ContentException>(() => Library().LoadAsset("data/Bad"));

        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ReadAheadOfAnotherFolder_IsNotTaken()
    {
        Write("data/A.asset.json", """{ "type": "ProbeAsset", "Title": "a" }""");
        var other = ContentReadAhead.Start(Path.Combine(_root, "elsewhere"));

        // Asking for a different root gives null and leaves the pending read-ahead in place. The
        // matching root then gets it once; a second request finds nothing.
        Assert.Null(ContentReadAhead.TakeFor(_root));
        Assert.Same(other, ContentReadAhead.TakeFor(Path.Combine(_root, "elsewhere")));
        Assert.Null(ContentReadAhead.TakeFor(Path.Combine(_root, "elsewhere")));
    }

    private ContentReadAhead ReadAhead()
    {
        var ahead = ContentReadAhead.Start(_root);
        ahead.ReadAll();
        return ahead;
    }

    private ContentLibrary Library()
    {
        _runtime = new TestRuntime(o => o.ContentRoot = _root);
        return _runtime.Runtime.Content;
    }

    private void Write(string relativePath, string text)
    {
        var full = Path.Combine(_root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
