namespace AppCore;

/// <summary>Haptics service settings.</summary>
[Serializable]
public sealed class VibroManagerSettings
{
#pragma warning disable CA1051
    [Configured]
    public bool enabled = true;

    [Configured]
    public VibroClient? client;
#pragma warning restore CA1051
}
