/*
 * Gives a test its own directory under the temp path and a runtime whose content root points
 * there; Write creates missing subfolders and returns the same instance, so calls can be chained.
 */
namespace Engine.Tests.Content;

/// <summary>A throw-away content folder with a runtime reading it.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "kickback-content-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Runtime = new TestRuntime(o => o.ContentRoot = Root);
    }

    public string Root { get; }

    public TestRuntime Runtime { get; }

    public ContentLibrary Content => Runtime.Runtime.Content;

    public ContentFolder Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public void Dispose()
    {
        // Disposed before the delete, so that files the runtime holds open don't block it. An
        // IOException merely leaves the folder behind.
        Runtime.Dispose();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
