/*
 * Sets up a temporary directory and a TestRuntime whose content root is that directory. Tests
 * write files first, then load them through Content; disposal ends the runtime before the folder.
 */
namespace Engine.Tests.Content;

/// <summary>A throw-away content folder with a runtime reading it.</summary>
public sealed class ContentFolder : IDisposable
{
    private readonly TempFolder _folder = new("content");

    public ContentFolder()
    {
        Root = _folder.Create();
        Runtime = new TestRuntime(o => o.ContentRoot = Root);
    }

    public string Root { get; }

    public TestRuntime Runtime { get; }

    public ContentLibrary Content => Runtime.Runtime.Content;

    /// <summary>
    /// Creates missing parent directories, overwrites an existing file and returns this, so writes
    /// can be chained.
    /// </summary>
    public ContentFolder Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        _folder.Dispose();
    }
}
