namespace AppCore;

/// <summary>The kinds of haptic feedback game code asks for.</summary>
public enum VibroType
{
    ImpactSoft = 0,
    ImpactLight = 1,
    ImpactMedium = 2,
    ImpactHeavy = 3,
    ImpactRigid = 4,
    NotificationSuccess = 5,
    NotificationWarning = 6,
    NotificationError = 7,
    Selection = 8,
}
