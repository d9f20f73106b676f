using Engine.UI;

namespace Engine;

/// <summary>The runtime's content library (scenes, templates, assets under <see cref="ContentRoot"/>).</summary>
public sealed partial class Runtime
{
    private readonly List<string> _changedContent = new();
    private ContentWatcher? _contentWatcher;

    public ContentLibrary Content { get; private set; } = null!;

    /// <summary>
    /// The first broken content met while running (an asset, template, scene or sound that a component, routine or
    /// scene load asked for), or null. The program ends with it: play never goes on without the broken part.
    /// </summary>
    public ContentException? ContentError { get; private set; }

    /// <summary>
    /// With <see cref="RuntimeOptions.WatchContent"/>: raised at the end of a frame, before its deferred destruction,
    /// with the content paths of the files saved since the last time ("levels/level-2.template.json"), in order.
    /// Templates have been forgotten by then, so the next load reads them from their files; the list is the runtime's
    /// and is only valid during the call.
    /// </summary>
    public event Action<IReadOnlyList<string>>? ContentChanged;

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

        // each subsystem teaches the library its own value types before anything is read
        AudioClipContent.AddReaders(Content.Readers, this);
        UiContentReaders.AddReaders(Content.Readers, this);
        RenderingContentReaders.AddReaders(Content.Readers);
        Scenes.AddSource(Content);
        if (Options.WatchContent && Directory.Exists(Content.Root))
        {
            try
            {
                _contentWatcher = Make(new ContentWatcher(Content.Root, Options.ContentSettleTime));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
            {
                // out of file watches, say: the program runs on, as it would without watching
                Log.Warning($"Content -> '{Content.Root}' cannot be watched: {e.Message}");
            }
        }
    }

    /// <summary>End of a frame, before its deferred destruction: hands on the content files saved since the last time.</summary>
    private void ContentChangesPhase()
    {
        if (_contentWatcher == null || !_contentWatcher.TryTake(_changedContent))
        {
            return;
        }

        foreach (var path in _changedContent)
        {
            if (path.EndsWith(ContentLibrary.TemplateExtension, StringComparison.Ordinal))
            {
                // a template holds copies of the templates it names, so one saved piece stales every one read
                Content.ForgetTemplates();
                break;
            }
        }

        try
        {
            ContentChanged?.Invoke(_changedContent);
        }
        finally
        {
            _changedContent.Clear();
        }
    }
}
