namespace AppCore;

/// <summary>Boot settings: the optional start-up service.</summary>
[Serializable]
public sealed class InitializationSettings
{
#pragma warning disable CA1051
    [Configured]
    public ServiceInitializer? appInitializer;
#pragma warning restore CA1051
}
