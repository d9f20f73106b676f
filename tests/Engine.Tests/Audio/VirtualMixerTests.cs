/*
 * Plays sources through the runtime's virtual mixer, records its output and measures the samples.
 * Each test starts a recording, plays sources, advances the runtime by a set time and then reads
 * the recording, so positions in it follow from the time run. Expected levels are the clip's level
 * times the source's volume times MixLimiter.MixGain, as long as the sum is quiet enough not to be
 * limited.
 */
using Engine;

namespace Engine.Tests.Audio;

public sealed class VirtualMixerTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Largest absolute sample in [from, to), counted in interleaved samples and not in frames. The
    /// end is cut to the span's length, so int.MaxValue means up to the end; an empty range gives
    /// 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> s, int from, int to)
    {
        var p = 0f;
        for (var i = from; i < to && i < s.Length; i++)
        {
            p = MathF.Max(p, MathF.Abs(s[i]));
        }

        return p;
    }

    [Fact]
    public void Recording_AppliesVolumeAndMute_AndMixesOverlappingSources()
    {
        var mixer = _rt.Runtime.Audio.Mixer!;
        Assert.NotNull(mixer);
        var clip = AudioSourceTests.Tone(2f, 0.5f);
        var loud = new SceneObject("loud").AddComponent<AudioSource>();
        loud.Clip = clip;
        var quiet = new SceneObject("quiet").AddComponent<AudioSource>();
        quiet.Clip = clip;
        quiet.Volume = 0.25f;
        var muted = new SceneObject("muted").AddComponent<AudioSource>();
        muted.Clip = clip;
        muted.Mute = true;

        mixer.StartRecording();
        loud.Play();
        _rt.RunSeconds(0.5f);   // 0.0-0.5: loud only
        loud.Stop();
        quiet.Play();
        muted.Play();
        _rt.RunSeconds(0.5f);   // 0.5-1.0: quiet, muted
        quiet.Stop();
        _rt.RunSeconds(0.5f);   // 1.0-1.5: muted only
        Assert.True(muted.IsPlaying);
        mixer.StopRecording();

        var rec = mixer.GetRecording();
        Assert.Equal(2, rec.Channels);
        Assert.Equal(1.5f, rec.Length, 0.02f);
        var s = rec.Samples;
        // Turns seconds into the index of a frame's first channel: at 44100 Hz, 0.5 s is frame
        // 22050 and index 44100. The doubling relies on the two channels checked above.
        int At(float t) => (int)(t * rec.SampleRate) * 2;
        // Each window keeps 0.05 s away from the moments where sources start and stop, so a
        // neighbouring section can't leak into its peak.
        Assert.Equal(0.5f * MixLimiter.MixGain, Peak(s, At(0.05f), At(0.45f)), 0.01f);
        // The 0.5 tone at volume 0.25 gives 0.125; the muted source playing alongside must add
        // nothing.
        Assert.Equal(0.125f * MixLimiter.MixGain, Peak(s, At(0.55f), At(0.95f)), 0.01f);
        Assert.Equal(0f, Peak(s, At(1.05f), At(1.45f)));

        var path = Path.Combine(_rt.DataDirectory, "mix.wav");
        mixer.SaveRecording(path);
        var back = AudioClip.Load(path, _rt.DataDirectory, _rt.Log);
        Assert.False(back.LoadFailed);
        Assert.Equal(rec.Frames, back.Frames);
        Assert.Equal(0.5f * MixLimiter.MixGain, Peak(back.Samples, 0, back.Samples.Length), 0.01f);
    }

    [Fact]
    public void Recording_FollowsPitchAndLoop()
    {
        var mixer = _rt.Runtime.Audio.Mixer!;
        // a 0.25 s ramp played at pitch 0.5 fills 0.5 s; looped it repeats
        var ramp = new float[11025];
        for (var i = 0; i < ramp.Length; i++)
        {
            ramp[i] = i / (float)ramp.Length;
        }

        var src = new SceneObject("ramp").AddComponent<AudioSource>();
        src.Clip = AudioClip.FromSamples("ramp", ramp);
        src.Pitch = 0.5f;
        src.Loop = true;
        mixer.StartRecording();
        src.Play();
        _rt.RunSeconds(1f);
        var rec = mixer.GetRecording();
        var s = rec.Samples;
        // 0.25 s at pitch 0.5 is 0.125 s into the ramp, half of its 0.25 s, where its value is
        // 0.5. The second pass starts at 0.5 s, so 0.75 s meets the same value.
        Assert.Equal(0.5f * MixLimiter.MixGain, s[(int)(0.25f * 44100) * 2], 0.01f);   // half way through the first pass
        Assert.Equal(0.5f * MixLimiter.MixGain, s[(int)(0.75f * 44100) * 2], 0.01f);   // half way through the second
    }

    [Fact]
    public void Recording_OfMoreLoudSourcesThanFit_StaysUnderFullScale()
    {
        var mixer = _rt.Runtime.Audio.Mixer!;
        var clip = AudioSourceTests.Tone(0.5f, 0.9f);
        mixer.StartRecording();
        // Ten equal tones started together add up to about 9 before the mix gain, far beyond full
        // scale.
        for (var i = 0; i < 10; i++)
        {
            var s = new SceneObject("boom" + i).AddComponent<AudioSource>();
            s.Clip = clip;
            s.Play();
        }

        _rt.RunSeconds(0.6f);

        var peak = Peak(mixer.GetRecording().Samples, 0, int.MaxValue);
        // The lower bound keeps a mixer that turns everything down too far from passing.
        Assert.InRange(peak, 0.8f, MixLimiter.Ceiling);
    }
}
