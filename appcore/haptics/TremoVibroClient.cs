/*
 * Plays a haptic preset for a VibroType while its own flag is on. VibroManager runs Init when it
 * takes the client from the settings, then writes the stored user choice into Enabled, so the
 * configured flag is overwritten at that point. Call does the flag test because the manager
 * forwards without one, and debug mode adds a log line to either outcome.
 */
using System.Globalization;
using Engine;

namespace AppCore;

/// <summary>Plays the engine haptics device's preset patterns; with debug mode on it logs every call.</summary>
public sealed class TremoVibroClient : VibroClient
{
    private const string FeedbackPrefix = "AppCore -> Vibration -> TremoVibroClient -> Haptic feedback '";
    private const string DisabledPrefix = "AppCore -> Vibration -> TremoVibroClient -> Haptic disabled '";

    [Configured]
    private bool _enabled = true;

    [Configured]
    private bool _debugMode;

    public override bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Log each call (editor setting).</summary>
    public bool DebugMode
    {
        get => _debugMode;
        set => _debugMode = value;
    }

    public override void Init()
    {
        Haptics.Initialize();
        Log.Info("AppCore -> Vibration -> TremoVibroClient -> Haptic initialized.");
    }

    public override void Call(VibroType vibroType)
    {
        string prefix;
        if (_enabled)
        {
            // A type without a preset maps to null and plays nothing, yet debug mode still logs it
            // with the feedback prefix.
            if (ToPattern(vibroType) is { } pattern)
            {
                Haptics.Play(pattern);
            }

            prefix = FeedbackPrefix;
        }
        else
        {
            prefix = DisabledPrefix;
        }

        if (_debugMode)
        {
            // A value outside the enum has no name, so its number is logged, in the same form
            // under any culture.
            var name = Enum.IsDefined(vibroType) ? vibroType.ToString() : ((int)vibroType).ToString(CultureInfo.InvariantCulture);
            Log.Info(prefix + name + "'");
        }
    }

    private static HapticPattern? ToPattern(VibroType type) => type switch
    {
        VibroType.ImpactSoft => HapticPattern.SoftImpact,
        VibroType.ImpactLight => HapticPattern.LightImpact,
        VibroType.ImpactMedium => HapticPattern.MediumImpact,
        VibroType.ImpactHeavy => HapticPattern.HeavyImpact,
        VibroType.ImpactRigid => HapticPattern.RigidImpact,
        VibroType.NotificationSuccess => HapticPattern.Success,
        VibroType.NotificationWarning => HapticPattern.Warning,
        VibroType.NotificationError => HapticPattern.Failure,
        VibroType.Selection => HapticPattern.Selection,
        _ => null,
    };
}
