/*
 * Checks the playback state of AudioSource, such as its position, pause, stop, loop, mute and
 * value limits, without looking at the sound produced. Source attaches a clip, usually a generated
 * Tone, to a new scene object, and the tests then advance the runtime by frames or seconds.
 * Position moves in whole frames, so most times are compared with a tolerance. The mixer tests use
 * Tone as well.
 */
using Engine;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Has to match the test runtime's frame step, because expected durations are turned into frame
    /// counts with it.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Fills seconds × rate samples with a 440 Hz sine, so the default is 44100 samples lasting one
    /// second. The sine starts at zero and peaks at the given amplitude.
    /// </summary>
    internal static AudioClip Tone(float seconds = 1f, float amplitude = 0.5f, int rate = 44100)
    {
        var s = new float[(int)(seconds * rate)];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = amplitude * MathF.Sin(2 * MathF.PI * 440 * i / rate);
        }

        return AudioClip.FromSamples("tone", s, rate);
    }

    /// <summary>
    /// Only assigns the clip; the caller sets pitch, loop or mute and then calls Play.
    /// </summary>
    private static AudioSource Source(AudioClip clip, string name = "speaker")
    {
        var src = new SceneObject(name).AddComponent<AudioSource>();
        src.Clip = clip;
        return src;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.08f, 12.5f)]
    public void OneSecondClip_EndsAfterRealTimeDividedByPitch(float pitch, float expected)
    {
        var src = Source(Tone());
        src.Pitch = pitch;
        src.Play();
        Assert.True(src.IsPlaying);

        // Pitch 0.08 stretches one second to 12.5 s, or 750 frames. Time is the position in the
        // clip and not the elapsed time, so half the frames give 0.5 at every pitch.
        var frames = (int)MathF.Round(expected / Frame);
        _rt.Runtime.RunFrames(frames / 2);
        Assert.Equal(0.5f, src.Time, 0.01f);

        // Stops two frames short of the end: at pitch 1 that is 30 + 28 = 58 of 60 frames, a
        // position of about 0.967. The three frames after it go one past the end.
        _rt.Runtime.RunFrames(frames - (frames / 2) - 2);
        Assert.True(src.IsPlaying, $"still playing two frames before {expected} s");
        Assert.True(src.Time > 0.95f);

        _rt.Runtime.RunFrames(3);
        Assert.False(src.IsPlaying);
        // A clip that runs out leaves the position at 0, as Stop does, and not at the clip's end.
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void Pause_HoldsTime_ReportsNotPlaying_AndResumeGoesOnFromThere()
    {
        var src = Source(Tone());
        src.Play();
        _rt.RunSeconds(0.4f);
        src.Pause();
        var held = src.Time;
        Assert.Equal(0.4f, held, 0.02f);
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);

        _rt.RunSeconds(3f);
        // Compared without a tolerance, since a paused source must not move at all.
        Assert.Equal(held, src.Time);
        Assert.False(src.IsPlaying);

        src.Resume();
        Assert.True(src.IsPlaying);
        _rt.RunSeconds(0.5f);
        Assert.Equal(held + 0.5f, src.Time, 0.02f);
        // 0.4 + 0.5 + 0.15 = 1.05 s of playing in total, just past the end; the 3 s spent paused
        // do not count.
        _rt.RunSeconds(0.15f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Stop_ResetsTime_AndPlayStartsAgainFromTheBeginning()
    {
        var src = Source(Tone());
        src.Play();
        _rt.RunSeconds(0.3f);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);

        src.Play();
        _rt.RunSeconds(0.5f);
        src.Play(); // a second play restarts
        Assert.Equal(0f, src.Time);
        // Had the second Play not restarted the clip, the position would pass 0.5 + 0.9 = 1.4 s
        // and the source would have ended.
        _rt.RunSeconds(0.9f);
        Assert.True(src.IsPlaying);

        // Stopping a paused source must also clear the pause, or the Resume below would start it
        // again.
        src.Pause();
        src.Stop();
        Assert.False(src.IsPaused);
        Assert.Equal(0f, src.Time);
        src.Resume(); // nothing is paused: nothing happens
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void LoopingSource_NeverFinishes_AndWrapsItsTime()
    {
        var src = Source(Tone());
        src.Loop = true;
        src.Play();
        // Five full passes of the one-second clip and a quarter of the sixth.
        _rt.RunSeconds(5.25f);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.25f, src.Time, 0.02f);
    }

    [Fact]
    public void ManySources_PlayTheSameClipIndependently()
    {
        var clip = Tone();
        var a = Source(clip, "a");
        var b = Source(clip, "b");
        var c = Source(clip, "c");
        a.Play();
        // By the end a has had 1.1 s and b 1.1 s, both past the one-second clip. At half pitch c
        // has only reached 0.55 s in the same time, so it alone is still counted.
        _rt.RunSeconds(0.5f);
        b.Play();
        c.Pitch = 0.5f;
        c.Play();
        _rt.RunSeconds(0.6f);
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        Assert.True(c.IsPlaying);
        _rt.RunSeconds(0.5f);
        Assert.False(b.IsPlaying);
        Assert.True(c.IsPlaying);
        Assert.Equal(1, _rt.Runtime.Audio.PlayingCount);
    }

    [Fact]
    public void PlayedDuringAFrame_CountsTimeFromThatFrameOn()
    {
        var src = Source(Tone());
        var starter = src.SceneObject.AddComponent<PlayOnFirstUpdate>();
        starter.Source = src;
        _rt.Step();
        Assert.True(src.IsPlaying);
        // The frame in which Play is called adds nothing to the position; the next step adds one
        // whole frame.
        Assert.Equal(0f, src.Time);
        _rt.Step();
        Assert.Equal(Frame, src.Time, 0.0001f);
    }

    [Fact]
    public void MutedSource_KeepsPlayingAndAdvancing_PitchZeroHoldsTime()
    {
        var src = Source(Tone());
        src.Mute = true;
        src.Play();
        _rt.RunSeconds(0.5f);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.5f, src.Time, 0.02f);

        // Unlike a pause, pitch 0 holds the position while the source still reports that it is
        // playing.
        src.Pitch = 0f;
        _rt.RunSeconds(2f);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.5f, src.Time, 0.02f);
    }

    [Fact]
    public void NothingPlays_WithoutAClip_OrWhileInactive_AndDisablingStops()
    {
        var none = new SceneObject("none").AddComponent<AudioSource>();
        none.Play();
        Assert.False(none.IsPlaying);

        var silent = Source(AudioClip.Silent("broken"));
        silent.Play();
        Assert.False(silent.IsPlaying);

        var off = Source(Tone());
        off.SceneObject.SetActive(false);
        off.Play();
        Assert.False(off.IsPlaying);

        var on = Source(Tone());
        on.Play();
        _rt.RunSeconds(0.2f);
        // Disabling acts like Stop and not like Pause: the position goes back to 0.
        on.Enabled = false;
        Assert.False(on.IsPlaying);
        Assert.Equal(0f, on.Time);
    }

    [Fact]
    public void Settings_AreKeptInRange_AndSpatialValuesStoredAsGiven()
    {
        var src = Source(Tone());
        src.Volume = 1.7f;
        Assert.Equal(1f, src.Volume);
        src.Volume = -1f;
        Assert.Equal(0f, src.Volume);
        src.Pitch = -2f;
        Assert.Equal(0f, src.Pitch);
        // Comparisons with NaN are false, so a plain range clamp would let it through; the pitch
        // must still read 0.
        src.Pitch = float.NaN;
        Assert.Equal(0f, src.Pitch);
        src.MinDistance = float.MinValue;
        src.MaxDistance = float.MaxValue;
        src.SpatialBlend = 0f;
        Assert.Equal(float.MinValue, src.MinDistance);
        Assert.Equal(float.MaxValue, src.MaxDistance);
    }

    [Fact]
    public void PlayingFrames_AllocateNothing()
    {
        var clip = Tone();
        var sources = Enumerable.Range(0, 16).Select(i => Source(clip, "s" + i)).ToList();
        foreach (var s in sources)
        {
            // The measured frames run for several seconds, so one-second clips have to loop or the
            // sources would fall silent during the measurement.
            s.Loop = true;
            s.Play();
        }

        // One pause and resume and 30 frames run before measuring, so that what these paths
        // allocate on first use stays out of the result.
        sources[0].Pause();
        sources[0].Resume();
        _rt.RunFrames(30);

        var least = Allocations.LeastOfThree(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                sources[i % 16].Pause();
                sources[i % 16].Resume();
                _rt.Step();
            }
        });

        Assert.Equal(0, least);
    }

    /// <summary>
    /// Calls Play from inside a frame's update, which a test cannot do between steps. The frame
    /// count is 1 only during the first step, so playback starts once.
    /// </summary>
    private sealed class PlayOnFirstUpdate : Component
    {
        public AudioSource? Source { get; set; }

        protected override void OnUpdate()
        {
            if (Time.FrameCount == 1)
            {
                Source!.Play();
            }
        }
    }
}
