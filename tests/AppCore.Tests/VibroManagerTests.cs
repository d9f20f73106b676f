/*
 * Checks how the vibration switch, the settings and the client together decide whether a call
 * becomes a pulse. Each test builds an AppCoreRuntime first and only then uses the static
 * VibroManager.Instance, so the manager works against that test's runtime. Results are read back
 * from the runtime's store, haptics and log.
 */
using AppCore;
using Engine;

namespace AppCore.Tests;

public sealed class VibroManagerTests
{
    /// <summary>
    /// The caller creates the client and keeps its reference, so a test can later read the client's
    /// own state. The enabled argument is the switch in the settings, separate from the flag kept
    /// in the store.
    /// </summary>
    private static AppCoreSettings WithClient(TremoVibroClient client, bool enabled = true)
    {
        var s = new AppCoreSettings();
        s.vibro.client = client;
        s.vibro.enabled = enabled;
        return s;
    }

    [Fact]
    public void FirstStart_IsOnAndWritesTheFlag_SwitchingOffPersistsAndSilencesCalls()
    {
        var client = new TremoVibroClient();
        using var rt = new AppCoreRuntime(WithClient(client));
        var flags = new List<bool>();
        var vibro = VibroManager.Instance;
        vibro.OnEnabled += flags.Add;
        Assert.True(vibro.Enabled);
        // The default of -1 tells a missing key from a stored 0, so reading 1 proves that the flag
        // was written.
        Assert.Equal(1, rt.Runtime.Store.GetInt("AppCore.VibroManager.Enabled", -1));
        Assert.Equal(1, rt.Count(LogLevel.Info, "AppCore -> Vibration -> TremoVibroClient -> Haptic initialized."));

        vibro.Call(VibroType.ImpactSoft);
        Assert.Equal(HapticPattern.SoftImpact, rt.Runtime.Haptics.LastPulse?.Pattern);

        vibro.Enabled = false;
        Assert.Equal(0, rt.Runtime.Store.GetInt("AppCore.VibroManager.Enabled", -1));
        Assert.False(client.Enabled);
        vibro.Call(VibroType.ImpactHeavy);
        // The one pulse is the earlier ImpactSoft; the ImpactHeavy call added none.
        Assert.Equal(1, rt.Runtime.Haptics.PulseCount);

        vibro.Enabled = true;
        // Setting the same value again still raises OnEnabled, so three assignments give three
        // entries.
        vibro.Enabled = true;
        Assert.Equal(new[] { false, true, true }, flags);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void StoredFlag_OnlyOneReadsAsOn(int stored, bool expected)
    {
        using var rt = new AppCoreRuntime();
        // The flag goes into the store before this test first touches Instance. The case of 2
        // shows that a nonzero value is not enough to read as on.
        rt.Runtime.Store.SetInt("AppCore.VibroManager.Enabled", stored);
        Assert.Equal(expected, VibroManager.Instance.Enabled);
    }

    [Fact]
    public void DisabledInSettings_NeverInitsOrPlaysButStillPersists()
    {
        var client = new TremoVibroClient();
        using var rt = new AppCoreRuntime(WithClient(client, enabled: false));
        VibroManager.Instance.Call(VibroType.ImpactHeavy);
        VibroManager.Instance.Enabled = false;
        Assert.Equal(0, rt.Count(LogLevel.Info, "Haptic initialized."));
        Assert.Equal(0, rt.Runtime.Haptics.PulseCount);
        Assert.False(rt.Runtime.Haptics.IsInitialized);
        Assert.Equal(0, rt.Runtime.Store.GetInt("AppCore.VibroManager.Enabled", -1));
        Assert.True(client.Enabled); // the client never heard of the change
    }

    [Fact]
    public void DebugMode_LogsEachCallWithItsPrefix()
    {
        var client = new TremoVibroClient { DebugMode = true };
        using var rt = new AppCoreRuntime(WithClient(client));
        VibroManager.Instance.Call(VibroType.ImpactSoft);
        VibroManager.Instance.Enabled = false;
        VibroManager.Instance.Call(VibroType.Selection);
        // An undefined enum value formats as its number, hence '42' in the log.
        VibroManager.Instance.Call((VibroType)42);
        Assert.Equal(1, rt.Count(LogLevel.Info, "AppCore -> Vibration -> TremoVibroClient -> Haptic feedback 'ImpactSoft'"));
        Assert.Equal(1, rt.Count(LogLevel.Info, "AppCore -> Vibration -> TremoVibroClient -> Haptic disabled 'Selection'"));
        Assert.Equal(1, rt.Count(LogLevel.Info, "Haptic disabled '42'"));
    }

    [Fact]
    public void EveryType_PlaysItsOwnPresetAndIsRecordedAndLogged()
    {
        using var rt = new AppCoreRuntime(WithClient(new TremoVibroClient()));
        rt.Runtime.Log.Verbose = true;
        var types = Enum.GetValues<VibroType>();
        foreach (var t in types)
        {
            VibroManager.Instance.Call(t);
        }

        // One call more than there are defined types, yet the pulse count must equal types.Length,
        // so the value 9 may not play anything.
        VibroManager.Instance.Call((VibroType)9);
        var patterns = rt.Runtime.Haptics.Pulses.Select(p => p.Pattern).ToArray();
        Assert.Equal(9, patterns.Distinct().Count());
        Assert.Equal(types.Length, patterns.Length);
        // Enum.GetValues returns ascending values and the pulses were made in that order, so the
        // enum value serves as the index while the values run from 0 without gaps.
        Assert.Equal(HapticPattern.Failure, patterns[(int)VibroType.NotificationError]);
        Assert.Equal(9, rt.Count(LogLevel.Info, "Haptics -> pulse "));
        Assert.All(rt.Runtime.Haptics.Pulses, p => Assert.InRange(p.Intensity, 0.05f, 1f));
    }
}
