namespace Engine;

public sealed partial class Runtime
{
    private IUrlLauncher? _urlLauncher;

    /// <summary>Opens web pages: the system's browser in a window, a recorder when headless. Tests may replace it.</summary>
    public IUrlLauncher UrlLauncher
    {
        get => _urlLauncher ??= Options.Headless ? new RecordingUrlLauncher() : new SystemUrlLauncher();
        set => _urlLauncher = value;
    }
}
