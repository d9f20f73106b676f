namespace Engine;

/// <summary>The hardware behind <see cref="HapticsSystem"/>: a rumble motor, a phone's actuator, or nothing.</summary>
public interface IHapticsDevice
{
    /// <summary>Short name for log lines.</summary>
    string Name { get; }

    /// <summary>Prepares the device; false when it cannot vibrate (pulses are still recorded).</summary>
    bool Initialize();

    void Play(in HapticPulse pulse);
}
