using System.Diagnostics;
using Engine;

namespace Desktop.Audio.Tests;

/// <summary>
/// One runtime on the sound device for all device tests, opened and warmed up once: a fresh PulseAudio null
/// sink stands still for about 2.5 s after the device opens.
/// </summary>
public sealed class DeviceFixture : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;

    public DeviceFixture()
    {
        // opened ahead on a worker, as the window's start does, then taken by the runtime
        RaylibAudioBackend.BeginOpen();
        var options = TestRuntime.Options(_data.Path, []);
        options.Platform = new SoundDevicePlatform();
        Runtime = new Runtime(options);
        Device = Runtime.Audio.Backend as RaylibAudioBackend;
        if (Device != null)
        {
            RunFor(3.0);
        }
    }

    public Runtime Runtime { get; }

    public RaylibAudioBackend? Device { get; }

    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Steps the runtime by the real time that passes, like the window's frame loop, until the time is up or the condition holds.</summary>
    public void RunFor(double seconds, Func<bool>? until = null)
    {
        var end = Now + seconds;
        while (Now < end)
        {
            if (until?.Invoke() == true)
            {
                return;
            }

            Thread.Sleep(5);
            var now = Now;
            Runtime.Step((float)(now - _last));
            _last = now;
        }
    }

    /// <summary>Steps the runtime without real time for a while, as the window host does while it is minimised.</summary>
    public void Freeze(double seconds)
    {
        var end = Now + seconds;
        while (Now < end)
        {
            Thread.Sleep(5);
            Runtime.Step(0f);
        }

        _last = Now;
    }

    public void Dispose()
    {
        // the runtime lets go of the device it was given
        Runtime.Dispose();
        _data.Dispose();
    }

    /// <summary>The headless twins but for the sound device, as the window's platform opens it.</summary>
    private sealed class SoundDevicePlatform : HeadlessPlatform
    {
        protected override AudioBackend MakeAudio(Runtime runtime) => DesktopAudio.DeviceOrMixer(runtime.Log);
    }
}
