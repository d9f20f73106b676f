namespace Engine;

/// <summary>The preset vibration patterns a haptics device plays.</summary>
public enum HapticPattern
{
    SoftImpact,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    Success,
    Warning,
    Failure,
    Selection,
}
