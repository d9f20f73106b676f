namespace AppCore;

/// <summary>JSON service settings.</summary>
[Serializable]
public sealed class JsonSettings
{
#pragma warning disable CA1051
    [Configured]
    public bool enabled = true;

    [Configured]
    public JsonClient? client;
#pragma warning restore CA1051
}
