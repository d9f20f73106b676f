/*
 * Read by VibroManager at creation; a disabled service leaves the client unused and uninitialized.
 */
namespace AppCore;

/// <summary>Haptics service settings.</summary>
[Serializable]
public sealed class VibroManagerSettings
{
    [Configured]
    public bool enabled = true;

    [Configured]
    public VibroClient? client;
}
