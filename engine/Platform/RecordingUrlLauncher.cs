namespace Engine;

/// <summary>The headless twin of the browser launcher: remembers the addresses instead of opening them.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<Uri> _launched = new();

    public IReadOnlyList<Uri> Launched => _launched;

    public void Launch(Uri address) => _launched.Add(address);
}
