namespace Engine;

/// <summary>
/// The runtime's haptics: plays preset patterns on the device and records and logs every pulse, so tests and a
/// debug overlay can show what the player would feel.
/// </summary>
public sealed class HapticsSystem
{
    /// <summary>How many recent pulses <see cref="Pulses"/> keeps.</summary>
    public const int RecordLimit = 256;

    private readonly Runtime _runtime;
    private readonly Queue<HapticPulse> _recent = new(RecordLimit);
    private readonly IHapticsDevice _device;

    internal HapticsSystem(Runtime runtime, IHapticsDevice device)
    {
        _runtime = runtime;
        _device = device;
    }

    /// <summary>Raised after each pulse was played and recorded.</summary>
    public event Action<HapticPulse>? Played;

    /// <summary>The device from the platform's haptics slot.</summary>
    public IHapticsDevice Device => _device;

    public bool IsInitialized { get; private set; }

    /// <summary>False when the device said it cannot vibrate.</summary>
    public bool DeviceReady { get; private set; }

    /// <summary>Pulses played since start.</summary>
    public int PulseCount { get; private set; }

    /// <summary>The most recent pulses, oldest first.</summary>
    public IReadOnlyCollection<HapticPulse> Pulses => _recent;

    public HapticPulse? LastPulse { get; private set; }

    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        DeviceReady = _device.Initialize();
        IsInitialized = true;
        if (!DeviceReady)
        {
            _runtime.Log.Info("Haptics -> device '" + _device.Name + "' unavailable; pulses are recorded only");
        }
        else if (_runtime.Log.Verbose)
        {
            _runtime.Log.Info("Haptics -> device '" + _device.Name + "' ready");
        }
    }

    public void Play(HapticPattern pattern)
    {
        // a range check, not Enum.IsDefined: that reads the enum's names and values from a cache the collector may
        // drop, and the next call after a collection built it again on the frame's thread
        if ((uint)pattern > (uint)HapticPattern.Selection)
        {
            _runtime.Log.Warning("Haptics -> unknown pattern " + ((int)pattern).ToString(System.Globalization.CultureInfo.InvariantCulture) + " ignored.");
            return;
        }

        if (!IsInitialized)
        {
            Initialize();
        }

        var pulse = HapticPulse.Preset(pattern, _runtime.Clock.FrameCount, _runtime.Clock.UnscaledTime);
        if (DeviceReady)
        {
            _device.Play(pulse);
        }

        if (_recent.Count == RecordLimit)
        {
            _recent.Dequeue();
        }

        _recent.Enqueue(pulse);
        LastPulse = pulse;
        PulseCount++;
        if (_runtime.Log.Verbose)
        {
            _runtime.Log.Info(string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"Haptics -> pulse {pattern}: intensity {pulse.Intensity:0.00}, {pulse.Taps} x {pulse.DurationMs} ms"));
        }
        Played?.Invoke(pulse);
    }

    public void ClearRecord() => _recent.Clear();
}
