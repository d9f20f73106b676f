/*
 * Read by JsonManager at creation; the client is taken only when enabled is true.
 */
namespace AppCore;

/// <summary>JSON service settings.</summary>
[Serializable]
public sealed class JsonSettings
{
    [Configured]
    public bool enabled = true;

    [Configured]
    public JsonClient? client;
}
