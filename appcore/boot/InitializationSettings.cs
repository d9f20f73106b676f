namespace AppCore;

/// <summary>Boot settings: the optional start-up service.</summary>
[Serializable]
public sealed class InitializationSettings
{
    [Configured]
    public ServiceInitializer? appInitializer;
}
