/*
 * Checks how the haptics system handles a pulse: it is looked up as a preset, recorded, announced
 * through Played and passed on to the device if that one is ready. Most checks use the headless
 * device of the shared runtime; the dead-motor platform swaps in a device whose Initialize fails.
 * The log is read as well, since verbose mode decides which lines appear.
 */
using Engine;

namespace Engine.Tests.Haptics;

public sealed class HapticsSystemTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>The headless twins with a motor that cannot vibrate: a desktop device is put in its slot the same way.</summary>
    private sealed class DeadMotorPlatform(DeadMotor motor) : HeadlessPlatform
    {
        /// <summary>
        /// Hands out the instance the test made, so the test can read its play count afterwards.
        /// </summary>
        protected override IHapticsDevice MakeHaptics(Runtime runtime) => motor;
    }

    private sealed class DeadMotor : IHapticsDevice
    {
        public int Played { get; private set; }

        public string Name => "dead motor";

        /// <summary>
        /// A false result leaves the system running with DeviceReady false, and pulses no longer
        /// reach Play.
        /// </summary>
        public bool Initialize() => false;

        public void Play(in HapticPulse pulse) => Played++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryPreset_HasItsOwnShapeAndIsRecordedAndAnnounced_AndLoggedOnlyWhenVerbose(bool verbose)
    {
        // Has to be set before the first step or pulse, because the device-ready line is counted
        // below too.
        _rt.Log.Verbose = verbose;
        var h = _rt.Runtime.Haptics;
        var announced = new List<HapticPattern>();
        h.Played += p => announced.Add(p.Pattern);
        // One step brings the clock to frame 1, the frame stamped on each pulse below.
        _rt.Step();
        foreach (var p in Enum.GetValues<HapticPattern>())
        {
            h.Play(p);
        }

        var device = (HeadlessHapticsDevice)h.Device;
        Assert.Equal(9, device.Played);
        Assert.Equal(Enum.GetValues<HapticPattern>(), announced);
        // Two presets may share some of these four values, but not all four at once.
        Assert.Equal(9, h.Pulses.Select(p => (p.Intensity, p.Sharpness, p.DurationMs, p.Taps)).Distinct().Count());
        Assert.All(h.Pulses, p => Assert.Equal(1, p.Frame));
        Assert.Equal(HapticPattern.Selection, h.LastPulse?.Pattern);
        Assert.Equal(3, h.Pulses.First(p => p.Pattern == HapticPattern.Failure).Taps);
        Assert.Equal(verbose ? 1 : 0, _rt.Log.Count(LogLevel.Info, "Haptics -> device 'headless' ready"));
        Assert.Equal(verbose ? 1 : 0, _rt.Log.Count(LogLevel.Info, "Haptics -> pulse HeavyImpact: intensity 1.00, 1 x 35 ms"));
        Assert.Equal(verbose ? 9 : 0, _rt.Log.Count(LogLevel.Info, "Haptics -> pulse "));
    }

    [Fact]
    public void DeviceThatCannotVibrate_StillRecordsButIsNotPlayed()
    {
        var motor = new DeadMotor();
        using var rt = new TestRuntime(o => o.Platform = new DeadMotorPlatform(motor));
        var h = rt.Runtime.Haptics;
        h.Play(HapticPattern.Success);
        Assert.False(h.DeviceReady);
        Assert.Equal(0, motor.Played);
        Assert.Equal(1, h.PulseCount);
        Assert.Equal(1, rt.Log.Count(LogLevel.Info, "unavailable; pulses are recorded only"));
    }

    [Fact]
    public void Record_IsBoundedAndUnknownPatternsAreRefused()
    {
        var h = _rt.Runtime.Haptics;
        // Ten pulses beyond the limit: the record stays at RecordLimit while PulseCount goes on to
        // RecordLimit + 10.
        for (var i = 0; i < HapticsSystem.RecordLimit + 10; i++)
        {
            h.Play(HapticPattern.Selection);
        }

        // The cast gives a value outside the enum; it must add a warning but leave both counts as
        // they were.
        h.Play((HapticPattern)99);
        Assert.Equal(HapticsSystem.RecordLimit, h.Pulses.Count);
        Assert.Equal(HapticsSystem.RecordLimit + 10, h.PulseCount);
        Assert.Equal(1, _rt.Log.Count(LogLevel.Warning, "Haptics -> unknown pattern 99 ignored."));
        Assert.Equal(120, HapticPulse.Preset(HapticPattern.Success).TotalMs);
    }
}
