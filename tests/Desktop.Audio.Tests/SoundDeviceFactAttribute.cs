using Engine;

namespace Desktop.Audio.Tests;

/// <summary>
/// A test that plays on the real sound device: where none is ready it is reported as skipped with the reason,
/// never as passed. The device is opened and closed once per test run, when the tests are discovered.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> MissingDevice = new(Probe);

    public SoundDeviceFactAttribute()
    {
        if (MissingDevice.Value is { } reason)
        {
            Skip = reason;
        }
    }

    private static string? Probe()
    {
        using var log = new Logger(() => 0) { WriteToConsole = false };
        using var device = RaylibAudioBackend.TryCreate(log);
        return device == null ? "no sound device is ready (start a PulseAudio null sink to run the device tests)" : null;
    }
}
