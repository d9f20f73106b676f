namespace AppCore;

/// <summary>Pointer service settings.</summary>
[Serializable]
public sealed class InputManagerSettings
{
#pragma warning disable CA1051
    [Configured]
    public bool multitouchEnabled = true;
#pragma warning restore CA1051
}
