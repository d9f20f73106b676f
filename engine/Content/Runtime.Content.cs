namespace Engine;

/// <summary>The runtime's content library (scenes, templates, assets under <see cref="ContentRoot"/>).</summary>
public sealed partial class Runtime
{
    public ContentLibrary Content { get; private set; } = null!;

    /// <summary>
    /// The first broken content met while running (an asset, template, scene or sound that a component, routine or
    /// scene load asked for), or null. The program ends with it: play never goes on without the broken part.
    /// </summary>
    public ContentException? ContentError { get; private set; }

    /// <summary>Records broken content found while running: logs its one line (file, JSON path, reason) and asks the program to end.</summary>
    public void ReportContentError(ContentException error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (ContentError == null)
        {
            ContentError = error;
            Log.Error(error.Message);
        }

        RequestQuit();
    }

    /// <summary>Reports the content error that <paramref name="e"/> carries, if any; true when there was one.</summary>
    internal bool ReportIfContentError(Exception e)
    {
        var content = ContentException.FindIn(e);
        if (content == null)
        {
            return false;
        }

        ReportContentError(content);
        return true;
    }

    private void InitContent()
    {
        Content = new ContentLibrary(ContentRoot, new ContentTypes(Options.ContentAssemblies));
        Scenes.AddSource(Content);
    }
}
