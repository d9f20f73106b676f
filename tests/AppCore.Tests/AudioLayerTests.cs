/*
 * Exercises one settings layer on its own, with no group or stream attached. The constructor hooks
 * the four events and writes each as text into a shared list, so a test can compare values, order
 * and number of events at once. The runtime is needed because tweens advance as it runs. Several
 * tests clear the list after their set-up to look at later events alone.
 */
using AppCore;
using Engine;

namespace AppCore.Tests;

public sealed class AudioLayerTests : IDisposable
{
    private readonly AppCoreRuntime _rt = new();
    private readonly AudioSettingsLayer _layer = new();
    private readonly List<string> _events = new();

    public AudioLayerTests()
    {
        _layer.OnVolumeChanged += v => _events.Add("volume " + v);
        _layer.OnPitchChanged += v => _events.Add("pitch " + v);
        _layer.OnMute += v => _events.Add("mute " + v);
        _layer.OnPause += v => _events.Add("pause " + v);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Volume is held to 0..1 and NaN becomes 1, while pitch has a floor of 0 and takes 3
    /// unchanged. Setting volume to 1 on a fresh layer still raises the event, though nothing
    /// changes.
    /// </summary>
    [Theory]
    [InlineData("volume", 1.7f, 1f)]
    [InlineData("volume", -0.2f, 0f)]
    [InlineData("volume", 1f, 1f)]
    [InlineData("volume", float.NaN, 1f)]
    [InlineData("pitch", -1f, 0f)]
    [InlineData("pitch", 3f, 3f)]
    public void Setters_ClampAndAlwaysRaise(string what, float value, float stored)
    {
        if (what == "volume")
        {
            _layer.Volume = value;
            Assert.Equal(stored, _layer.Volume);
        }
        else
        {
            _layer.Pitch = value;
            Assert.Equal(stored, _layer.Pitch);
        }

        Assert.Equal(new[] { what + " " + stored }, _events);
    }

    [Fact]
    public void MuteAndPause_RaiseOnlyOnChange_AndDoubleSubscriptionsCountTwice()
    {
        Action<bool> extra = v => _events.Add("extra " + v);
        _layer.OnMute += extra;
        _layer.OnMute += extra;
        _layer.Mute = false;
        _layer.Mute = true;
        // Removing the delegate takes away one of its two subscriptions, so the next change calls
        // extra once.
        _layer.OnMute -= extra;
        _layer.Mute = false;
        _layer.Pause = true;
        _layer.Pause = true;
        Assert.Equal(new[] { "mute True", "extra True", "extra True", "mute False", "extra False", "pause True" }, _events);
    }

    [Fact]
    public void TweenVolume_AimsAtTheClampedEndOnRealTimeEvenWhenTimeStands()
    {
        _layer.Volume = 0.25f;
        _events.Clear();
        Time.TimeScale = 0f;
        // The end 1.5 becomes 1; with time scale 0 the tween still runs on real seconds, under way
        // after 1 s and finished after 2.05 s.
        var tween = _layer.TweenVolume(1.5f, 2f);
        _rt.Runtime.RunSeconds(1f);
        Assert.InRange(_layer.Volume, 0.3f, 0.99f);
        _rt.Runtime.RunSeconds(1.05f);
        Assert.Equal(1f, _layer.Volume, 4);
        Assert.False(tween.IsAlive);
        Assert.True(_events.Count > 10);
        Assert.Equal("volume 1", _events[^1]);
    }

    [Fact]
    public void TweenPitch_Retargeted_GoesOnFromWhereTheFirstStood()
    {
        _layer.TweenPitch(0.08f, 0.15f);
        _rt.Runtime.RunSeconds(0.05f);
        var mid = _layer.Pitch;
        Assert.InRange(mid, 0.09f, 0.99f);
        _events.Clear();
        _layer.TweenPitch(1f, 0.15f);
        // The new tween must start at mid and climb; a first tween still running would pull the
        // pitch below it.
        _rt.Step();
        Assert.InRange(_layer.Pitch, mid, 1f);
        _rt.Runtime.RunSeconds(0.2f);
        Assert.Equal(1f, _layer.Pitch, 4);
        Assert.All(_events, e => Assert.StartsWith("pitch", e));
    }

    [Fact]
    public void DirectSetOrStop_EndsTheAnimationWhereItStands()
    {
        _layer.TweenVolume(0f, 1f);
        _rt.Runtime.RunSeconds(0.5f);
        _layer.StopVolumeTween();
        var held = _layer.Volume;
        _events.Clear();
        _rt.Runtime.RunSeconds(1f);
        Assert.Equal(held, _layer.Volume);
        Assert.Empty(_events);

        _layer.TweenVolume(0f, 1f);
        // A direct set must also end the tween, or the next second would carry the volume on to 0.
        _layer.Volume = 0.6f;
        _rt.Runtime.RunSeconds(1f);
        Assert.Equal(0.6f, _layer.Volume);
    }

    [Fact]
    public void Reset_RaisesVolumePitchMutePauseInOrder()
    {
        _layer.Volume = 0.3f;
        _layer.Mute = true;
        _layer.Pause = true;
        // Left running, this tween would bring the pitch to 0.5 within the second that follows the
        // reset.
        _layer.TweenPitch(0.5f, 1f);
        _events.Clear();
        _layer.Reset();
        Assert.Equal(new[] { "volume 1", "pitch 1", "mute False", "pause False" }, _events);
        _rt.Runtime.RunSeconds(1f);
        Assert.Equal(1f, _layer.Pitch);
    }
}
