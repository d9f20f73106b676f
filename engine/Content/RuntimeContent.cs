namespace Engine;

/// <summary>The runtime's content library (scenes, templates, assets under <see cref="ContentRoot"/>).</summary>
public sealed partial class Runtime
{
    public ContentLibrary Content { get; private set; } = null!;

    private void InitContent()
    {
        Content = new ContentLibrary(ContentRoot);
        Scenes.AddSource(Content);
    }
}
