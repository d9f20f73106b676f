using System.Diagnostics;
using Desktop.Audio;
using Engine;
using Xunit.Abstractions;

namespace Desktop.Audio.Tests;

/// <summary>
/// Plays on the real sound device (CI provides a PulseAudio null sink). Without a ready device the tests return
/// early with a message. These are the only tests that run on the wall clock: the device plays in real time.
/// </summary>
public sealed class DeviceAudioTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kickback-tests", Guid.NewGuid().ToString("N"));
    private Runtime? _runtime;
    private RaylibAudioBackend? _device;
    private Stopwatch? _clock;
    private double _last;

    public void Dispose()
    {
        _runtime?.Dispose();
        _device?.Dispose();
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }

    private bool OpenDevice()
    {
        _runtime = new Runtime(RuntimeOptions.ForTests(_data));
        _device = DesktopAudio.TryCreate(_runtime);
        if (_device == null)
        {
            output.WriteLine("skipped: no sound device is ready (start a PulseAudio null sink to run this test)");
            return false;
        }

        Assert.Same(_device, _runtime.Audio.Backend);
        _clock = Stopwatch.StartNew();

        // a fresh null sink stands still for about 2.5 s after the device opens
        RunFor(3.0);
        return true;
    }

    // steps the runtime by the real time that passed, like the window's frame loop
    private void RunFor(double seconds, Func<bool>? until = null)
    {
        var end = _clock!.Elapsed.TotalSeconds + seconds;
        while (_clock.Elapsed.TotalSeconds < end)
        {
            if (until?.Invoke() == true)
            {
                return;
            }

            Thread.Sleep(5);
            var now = _clock.Elapsed.TotalSeconds;
            _runtime!.Step((float)(now - _last));
            _last = now;
        }
    }

    private static AudioClip Tone(float seconds)
    {
        var s = new float[(int)(seconds * 44100)];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = 0.3f * MathF.Sin(2 * MathF.PI * 330 * i / 44100f);
        }

        return AudioClip.FromSamples("tone", s);
    }

    [Fact]
    public void Device_StartsPausesResumesAndFinishesAClip()
    {
        if (!OpenDevice())
        {
            return;
        }

        var src = new SceneObject("speaker").AddComponent<AudioSource>();
        src.Clip = Tone(0.6f);
        src.Play();
        Assert.True(src.IsPlaying);
        Assert.True(_device!.IsSounding(src));

        RunFor(0.2);
        Assert.True(src.IsPlaying);
        src.Pause();
        var held = src.Time;
        Assert.InRange(held, 0.1f, 0.35f);
        Assert.False(src.IsPlaying);
        Assert.False(_device.IsSounding(src));

        RunFor(0.3);
        Assert.False(src.IsPlaying);
        Assert.Equal(held, src.Time);

        src.Resume();
        Assert.True(src.IsPlaying);
        Assert.True(_device.IsSounding(src));
        var resumedAt = _clock!.Elapsed.TotalSeconds;
        RunFor(3.0, () => !src.IsPlaying);
        var rest = _clock.Elapsed.TotalSeconds - resumedAt;
        output.WriteLine($"paused at {held:0.000} s; the rest played in {rest:0.000} s");
        Assert.False(src.IsPlaying);
        Assert.False(_device.IsSounding(src));
        Assert.Equal(0f, src.Time);
        Assert.InRange(rest, 0.6 - held - 0.15, 0.6 - held + 0.3);
    }

    [Fact]
    public void Device_PlaysOverlappingVoicesAndLoops()
    {
        if (!OpenDevice())
        {
            return;
        }

        var clip = Tone(0.3f);
        var a = new SceneObject("a").AddComponent<AudioSource>();
        var b = new SceneObject("b").AddComponent<AudioSource>();
        var loop = new SceneObject("loop").AddComponent<AudioSource>();
        a.Clip = b.Clip = loop.Clip = clip;
        loop.Loop = true;
        a.Play();
        loop.Play();
        RunFor(0.15);
        b.Play();
        Assert.True(_device!.IsSounding(a));
        Assert.True(_device.IsSounding(b));

        RunFor(1.0);
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.True(_device.IsSounding(loop));
        Assert.InRange(loop.Time, 0f, 0.3f);

        loop.Stop();
        Assert.False(_device.IsSounding(loop));
        Assert.Equal(0f, loop.Time);
    }
}
