/*
 * Plays generated sine tones on the sound device and compares the sources' state, playback time
 * and output peak with the real time that passed. The tests share one DeviceFixture, whose RunFor
 * steps the runtime along with the wall clock and whose Freeze steps it by zero seconds. Each test
 * calls Ready first, then builds its sources with Source. Since timing on a device is not exact,
 * durations are checked against ranges, while a held position must stay exactly equal.
 */
using Engine;
using Xunit.Abstractions;

namespace Desktop.Audio.Tests;

/// <summary>
/// Plays on the real sound device (CI provides a PulseAudio null sink). Without a ready device the tests are
/// reported as skipped. These are the only tests on the wall clock: the device plays in real time.
/// </summary>
public sealed class DeviceAudioTests(DeviceFixture device, ITestOutputHelper output) : IClassFixture<DeviceFixture>
{
    /// <summary>
    /// Holds a device only if the fixture could open one; Ready asserts that before a test uses it.
    /// </summary>
    private RaylibAudioBackend Device => device.Device!;

    private void Ready()
    {
        // the device was there when the tests were discovered: losing it since is a failure, not a skip
        Assert.True(device.Device != null, "the sound device that was ready at discovery could not be opened");
        device.Runtime.Step(0f); // the runtime of this test's thread
        Assert.Same(device.Device, device.Runtime.Audio.Backend);
    }

    /// <summary>
    /// Makes a 330 Hz tone at 44100 samples per second on a new scene object; 0.5 s gives 22050
    /// samples.
    /// </summary>
    private static AudioSource Source(float seconds, float amplitude = 0.3f)
    {
        var s = new float[(int)(seconds * 44100)];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = amplitude * MathF.Sin(2 * MathF.PI * 330 * i / 44100f);
        }

        var src = new SceneObject("speaker").AddComponent<AudioSource>();
        src.Clip = AudioClip.FromSamples("tone", s);
        return src;
    }

    // what the device is sent passes the same limiter as the virtual mixer's recording: a stack of loud voices stays
    // under full scale and is not turned down to nothing; a single quiet voice arrives at exactly the mix gain
    [SoundDeviceFact]
    public void Device_SendsEveryMixedBlockThroughTheLimiter()
    {
        Ready();
        var quiet = Source(0.4f);
        // The result is dropped: this call clears the peak so that the next reading covers only
        // the quiet tone.
        RaylibAudioBackend.TakeOutputPeak();
        quiet.Play();
        device.RunFor(0.3);
        var quietPeak = RaylibAudioBackend.TakeOutputPeak();
        // Waits for the quiet voice to end, at most 1 s, so that it does not add to the loud
        // measurement.
        device.RunFor(1.0, () => !quiet.IsPlaying);

        // Ten voices of amplitude 0.9 could add up to 9 before the mix gain, far above full scale,
        // so the limiter has to work.
        var loud = new AudioSource[10];
        var framesBefore = RaylibAudioBackend.LimitedFrames;
        for (var i = 0; i < loud.Length; i++)
        {
            loud[i] = Source(0.5f, 0.9f);
            loud[i].Play();
        }

        device.RunFor(0.4);
        var loudPeak = RaylibAudioBackend.TakeOutputPeak();
        var limited = RaylibAudioBackend.LimitedFrames - framesBefore;
        output.WriteLine($"quiet peak {quietPeak:0.0000}, loud peak {loudPeak:0.0000}, {limited} frames limited at {Device.SampleRate} Hz");
        Assert.Equal(0.3f * MixLimiter.MixGain, quietPeak, 0.01f);
        Assert.InRange(loudPeak, 0.8f, MixLimiter.Ceiling);
        // The bounds are 0.2 s and 1 s worth of frames, for example 8820 to 44100 at 44100 Hz,
        // around the 0.4 s that was run.
        Assert.InRange(limited, Device.SampleRate * 0.2, Device.SampleRate * 1.0);
        // The ten tones are equally long and started together, so waiting for the first leaves the
        // shared device quiet for the next test.
        device.RunFor(1.0, () => !loud[0].IsPlaying);
    }

    [SoundDeviceFact]
    public void Device_StartsPausesResumesAndFinishesAClip()
    {
        Ready();
        var src = Source(0.6f);
        src.Play();
        Assert.True(src.IsPlaying);
        Assert.True(Device.IsSounding(src));

        device.RunFor(0.2);
        Assert.True(src.IsPlaying);
        src.Pause();
        var held = src.Time;
        // About 0.2 s was played; the range leaves room for sleep and device timing.
        Assert.InRange(held, 0.1f, 0.35f);
        Assert.False(src.IsPlaying);
        Assert.False(Device.IsSounding(src));

        device.RunFor(0.3);
        Assert.False(src.IsPlaying);
        Assert.Equal(held, src.Time);

        src.Resume();
        Assert.True(src.IsPlaying);
        Assert.True(Device.IsSounding(src));
        var resumedAt = device.Now;
        device.RunFor(3.0, () => !src.IsPlaying);
        var rest = device.Now - resumedAt;
        output.WriteLine($"paused at {held:0.000} s; the rest played in {rest:0.000} s");
        Assert.False(src.IsPlaying);
        Assert.False(Device.IsSounding(src));
        Assert.Equal(0f, src.Time);
        // With a pause at 0.2 s, 0.4 s remain, and the rest may take 0.25 to 0.7 s.
        Assert.InRange(rest, 0.6 - held - 0.15, 0.6 - held + 0.3);
    }

    [SoundDeviceFact]
    public void Device_PlaysOverlappingVoicesAndLoops()
    {
        Ready();
        var a = Source(0.3f);
        var b = new SceneObject("b").AddComponent<AudioSource>();
        var loop = new SceneObject("loop").AddComponent<AudioSource>();
        // The three sources share one clip, so the checks also show that each keeps its own
        // position.
        b.Clip = loop.Clip = a.Clip;
        loop.Loop = true;
        a.Play();
        loop.Play();
        device.RunFor(0.15);
        // Starts halfway through the 0.3 s of the first voice, so the two overlap.
        b.Play();
        Assert.True(Device.IsSounding(a));
        Assert.True(Device.IsSounding(b));

        // Long enough for both single voices to end and for the loop to wrap several times.
        device.RunFor(1.0);
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.True(Device.IsSounding(loop));
        Assert.InRange(loop.Time, 0f, 0.3f);

        loop.Stop();
        Assert.False(Device.IsSounding(loop));
        Assert.Equal(0f, loop.Time);
    }

    [SoundDeviceFact]
    public void Device_FallsSilentWhileTheClockStandsStill_AndGoesOnAfterwards()
    {
        Ready();
        var src = Source(0.4f);
        src.Play();
        device.RunFor(0.1);
        var time = src.Time;
        // Longer than the roughly 0.3 s left of the tone, so a clip that kept running would have
        // finished by now.
        device.Freeze(0.5);
        Assert.True(src.IsPlaying);
        Assert.False(Device.IsSounding(src));
        Assert.Equal(time, src.Time);

        var from = device.Now;
        // A short run lets the voice start again before it is checked; it counts towards the rest,
        // as the time was taken before it.
        device.RunFor(0.05);
        Assert.True(Device.IsSounding(src));
        device.RunFor(3.0, () => !src.IsPlaying);
        var rest = device.Now - from;
        output.WriteLine($"frozen at {time:0.000} s; the rest played in {rest:0.000} s");
        Assert.InRange(rest, 0.4 - time - 0.15, 0.4 - time + 0.3);
    }

    [SoundDeviceFact]
    public void Device_FollowsPitch_AndHoldsAtPitchZero()
    {
        Ready();
        var src = Source(0.3f);
        src.Pitch = 0.5f;
        src.Play();
        device.RunFor(0.2);
        // Pitch zero holds the position but, unlike Pause, leaves IsPlaying true.
        src.Pitch = 0f;
        var held = src.Time;
        device.RunFor(0.3);
        Assert.True(src.IsPlaying);
        Assert.False(Device.IsSounding(src));
        Assert.Equal(held, src.Time);

        src.Pitch = 0.5f;
        var from = device.Now;
        device.RunFor(3.0, () => !src.IsPlaying);
        var rest = device.Now - from;
        output.WriteLine($"held at {held:0.000} s; the rest played in {rest:0.000} s at pitch 0.5");
        // At half pitch the clip takes twice its length: held at 0.1 s, the remaining 0.2 s need
        // about 0.4 s.
        Assert.InRange(rest, ((0.3 - held) * 2) - 0.15, ((0.3 - held) * 2) + 0.3);
    }
}
