/*
 * Carries the multitouch switch that InputController copies to the engine when it registers.
 */
namespace AppCore;

/// <summary>Pointer service settings.</summary>
[Serializable]
public sealed class InputManagerSettings
{
    [Configured]
    public bool multitouchEnabled = true;
}
