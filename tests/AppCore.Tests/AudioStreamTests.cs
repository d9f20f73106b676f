/*
 * Covers playing sounds through AudioStream: mixing of master, group and own settings, completion,
 * and reuse of pooled streams. Play or a builder takes a stream from the pool unless the caller
 * brings a source, and ending or stopping hands it back before the caller's callback runs. The
 * pool gives out the last returned clone first, so a finished stream object soon serves another
 * caller, and several tests hold on to old references on purpose. The 0.1 s clip ends within a few
 * frames; the 5 s clip outlasts the tests that use it.
 */
using AppCore;
using Engine;

namespace AppCore.Tests;

public sealed class AudioStreamTests : IDisposable
{
    private readonly AppCoreRuntime _rt = new();
    private readonly AudioClip _short = AudioTestClips.Tone("blip", 0.1f);
    private readonly AudioClip _long = AudioTestClips.Tone("hum", 5f);

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Reading this makes the stream manager if none exists yet, and with it the pool of ten
    /// clones.
    /// </summary>
    private static Pool StreamPool => ((AudioStreamManager)AudioStreamManager.Instance).StreamPool!;

    /// <summary>
    /// Master 0.5 × group 0.8 × own 0.5 gives 0.2; overriding Volume drops the group factor, giving
    /// 0.25. The later group change to 0.4 brings the product to 0.1 but leaves the overriding
    /// stream alone.
    /// </summary>
    [Theory]
    [InlineData(OverrideAudioSettingsFlag.None, 0.2f)]
    [InlineData(OverrideAudioSettingsFlag.Volume, 0.25f)]
    [InlineData(OverrideAudioSettingsFlag.Pitch, 0.2f)]
    public void Volume_MultipliesMasterGroupAndOwn(OverrideAudioSettingsFlag flags, float expected)
    {
        AudioSettingsManager.Instance.SetVolume(0.5f);
        AudioGroupManager.Instance.DefaultGroup.SetVolume(0.8f);
        var s = AudioStream.Play(_long, volume: 0.5f, overrideGroupFlags: flags);
        Assert.Equal(expected, s.Source.Volume, 4);
        AudioGroupManager.Instance.DefaultGroup.SetVolume(0.4f);
        Assert.Equal(flags == OverrideAudioSettingsFlag.Volume ? 0.25f : 0.1f, s.Source.Volume, 4);
    }

    [Fact]
    public void Mute_MasterAlwaysAppliesButAGroupMuteCanBeOverridden()
    {
        var music = AudioGroupManager.Instance.MusicGroup;
        var plain = AudioStream.Play(_long, group: music);
        // The override covers the group's mute alone: the master mute still silences this stream,
        // which goes on playing unheard.
        var deaf = AudioStream.Play(_long, group: music, overrideGroupFlags: OverrideAudioSettingsFlag.Mute);
        music.SetMute(true);
        Assert.True(plain.Source.Mute);
        Assert.False(deaf.Source.Mute);
        AudioSettingsManager.Instance.SetMute(true);
        Assert.True(deaf.Source.Mute);
        Assert.True(deaf.Source.IsPlaying);
    }

    [Fact]
    public void PausedGroup_HoldsANewStreamUntilUnpausedThenStartsFromTheBeginning()
    {
        var group = AudioGroupManager.Instance.DefaultGroup;
        group.SetPause(true);
        var s = AudioStream.Play(_long);
        _rt.RunFrames(10);
        Assert.False(s.Source.IsPlaying);
        Assert.Equal(0f, s.Source.Time);
        Assert.True(s.Source.SceneObject.ActiveSelf); // held, not completed
        group.SetPause(false);
        Assert.True(s.Source.IsPlaying);
        _rt.Step();
        // One step of 1/60 s gives about 0.017 s, so playback began at zero and not ten frames in.
        Assert.InRange(s.Source.Time, 0.01f, 0.02f);
    }

    [Fact]
    public void Pitch_FollowsOnlyPitchEvents()
    {
        var group = AudioGroupManager.Instance.DefaultGroup;
        group.SetPitch(0.08f);
        var catalogueLike = AudioStream.GetBuilder().SetClip(_long).SetPitch(1.5f).SetGroup(group).Play()!;
        Assert.Equal(1.5f, catalogueLike.Source.Pitch, 4); // group joined after the pitch was set
        // Setting the same value still raises the pitch event, and that makes the stream work out
        // its product again: 1.5 × 0.08 × 1 = 0.12.
        AudioSettingsManager.Instance.SetPitch(1f);
        Assert.Equal(0.12f, catalogueLike.Source.Pitch, 4);
    }

    [Fact]
    public void EndedClip_IsBackInThePoolTheFrameItIsSeenStopped_CallbacksOnce()
    {
        var calls = 0;
        var s = (AudioStream)AudioStream.Play(_short, id: "blip", onComplete: () => calls++);
        var obj = s.SceneObject;
        Assert.Equal(AudioGroupManager.Instance.DefaultGroup, s.Group);
        _rt.RunFrames(6); // 0.1 s clip ends in the sixth frame's audio step
        Assert.True(obj.ActiveSelf);
        _rt.Step();
        Assert.False(obj.ActiveSelf);
        Assert.Null(s.ID);
        Assert.Null(s.Group);
        Assert.Null(s.Clip);
        Assert.Contains(obj, StreamPool.InactiveItems);
        _rt.RunFrames(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Stop_CompletesALoopAtOnce_PoolReturnRunsFirst()
    {
        (string? Id, IAudioGroup? Group, AudioClip? Clip, bool Active)? seen = null;
        // Declared ahead so the callback can read the stream it belongs to, which it must find
        // already emptied and inactive.
        IAudioStream? s = null;
        s = AudioStream.Play(_short, loop: true, id: "loop", onComplete: () => seen = (s!.ID, s.Group, s.Clip, s.Source.SceneObject.ActiveSelf));
        // 30 frames last 0.5 s, five times the clip, so it is the loop that keeps the source
        // playing.
        _rt.RunFrames(30);
        Assert.True(s.Source.IsPlaying);
        s.Stop();
        Assert.Equal((null, null, null, false), seen);
        Assert.Contains(s.Source.SceneObject, StreamPool.InactiveItems);
    }

    [Fact]
    public void ElevenSounds_MakeClone10_AndReuseIsLastInFirstOut()
    {
        // Ten clones, numbered 0 to 9, stand ready, so the eleventh sound makes number 10.
        // Stopping index 3 puts that one on top for the next play.
        Assert.Equal(10, StreamPool.AllItems.Count);
        Assert.Equal("Pooled_AudioStream_Template_0", StreamPool.AllItems[0].Name);
        var streams = Enumerable.Range(0, 11).Select(_ => AudioStream.Play(_long)).ToList();
        Assert.Equal("Pooled_AudioStream_Template_10", streams[10].Source.SceneObject.Name);
        streams[3].Stop();
        Assert.Same(streams[3], AudioStream.Play(_long));
        var template = SceneObject.Find("AudioStream_Template");
        Assert.NotNull(template);
        Assert.True(template.Scene!.IsPersistent);
        Assert.True(StreamPool.SceneObject.Scene!.IsPersistent);
        Assert.Equal(float.MaxValue, streams[10].Source.MaxDistance);
    }

    [Fact]
    public void RepeatedPlays_KeepOneRegistrationPerLayer()
    {
        // The pool must be filled before counting, since each waiting clone holds four handlers on
        // the master layer: 2 + 10 × 4 = 42. A play that added handlers without removing them
        // would raise the count over the 50 rounds.
        _ = AudioStreamManager.Instance;
        var master = (AudioSettingsLayer)AudioSettingsManager.Instance.Settings;
        var group = (AudioSettingsLayer)AudioGroupManager.Instance.DefaultGroup.Settings;
        var masterBefore = master.ListenerCount;
        AudioStream? first = null;
        for (var i = 0; i < 50; i++)
        {
            var s = (AudioStream)AudioStream.Play(_short);
            first ??= s;
            Assert.Same(first, s); // LIFO: the same clone every time
            s.Stop();
        }

        Assert.Equal(masterBefore, master.ListenerCount);
        Assert.Equal(2 + (10 * 4), masterBefore); // the persistence handlers and the ten waiting clones
        Assert.Equal(4, ((AudioSettingsLayer)first!.Settings).ListenerCount);
        Assert.Equal(2, group.ListenerCount); // only the persisted-settings handlers
    }

    [Fact]
    public void CallbackThatPlaysAgain_KeepsTheNewSoundsPoolReturn()
    {
        IAudioStream? second = null;
        // The callback runs during the first sound's completion and gets the same clone back;
        // clearing the handlers after the callback would lose the new sound's pool return and
        // leave the clone active.
        var first = AudioStream.Play(_short, onComplete: () => second = AudioStream.Play(_short));
        first.Stop();
        Assert.Same(first, second); // the same clone, handed straight out again
        Assert.True(second!.Source.IsPlaying);
        _rt.RunFrames(10);
        Assert.False(second.Source.SceneObject.ActiveSelf);
        Assert.Equal(10, StreamPool.InactiveItems.Count);
    }

    [Fact]
    public void BlankOrDisposedBuilders_GoBackToThePool()
    {
        // A builder played without a clip gives a stream that is back in the pool after the next
        // step; one disposed before playing returns its stream at once.
        var blank = AudioStream.GetBuilder().Play()!;
        _rt.Step();
        Assert.False(blank.Source.SceneObject.ActiveSelf);

        var b = AudioStream.GetBuilder();
        var obj = b.Stream!.SceneObject;
        b.Dispose();
        Assert.False(obj.ActiveSelf);
        Assert.Equal(10, StreamPool.InactiveItems.Count);
    }

    [Fact]
    public void StaleBuilder_NeverTouchesTheNextCallersSound()
    {
        // the first caller's builder outlives its sound (the end of a using block after the sound ended)
        var early = AudioStream.GetBuilder();
        var first = early.SetClip(_short).Play()!;
        _rt.RunFrames(20);
        Assert.False(first.Source.SceneObject.ActiveSelf);

        // the pool hands the same stream to the next caller, last in first out
        var late = AudioStream.GetBuilder();
        Assert.Same(first, late.Stream);
        late.SetClip(_long).SetVolume(0.5f);
        // Three setters on the spent builder give three warnings and change nothing; its Dispose
        // adds none and must not return the stream now lent to late.
        early.SetVolume(0f).SetLoop(true).SetID("thief");
        early.Dispose();

        var second = late.Play();
        Assert.Same(first, second);
        Assert.True(second!.Source.SceneObject.ActiveSelf);
        Assert.True(second.Source.IsPlaying);
        Assert.Equal((0.5f, false, null), (second.Source.Volume, second.Source.Loop, second.ID));
        Assert.Equal(3, _rt.Count(LogLevel.Warning, "this builder has already played"));

        // a builder given back before playing cannot return the stream a second time once it serves someone else
        var given = AudioStream.GetBuilder();
        given.Dispose();
        var taker = AudioStream.GetBuilder().SetClip(_long).Play()!;
        given.Dispose();
        Assert.Null(given.Stream);
        Assert.True(taker.Source.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OwnSource_IsDrivenWithoutAPoolAndCompletesEveryFrame()
    {
        var holder = new SceneObject("Radio");
        var source = holder.AddComponent<AudioSource>();
        var calls = 0;
        var s = AudioStream.Play(_short, source: source, volume: 0.5f, onComplete: () => calls++);
        Assert.Same(source, s.Source);
        Assert.Equal(0.5f, source.Volume);
        // 20 frames outlast the clip, yet the callback runs once and the holder stays active, as
        // there is no pool to return it to.
        _rt.RunFrames(20);
        Assert.Equal(1, calls);
        Assert.True(holder.ActiveSelf);
    }

    [Fact]
    public void BuilderOnACallersSource_SubscribesWhenPlayed()
    {
        var holder = new SceneObject("Jukebox");
        var source = holder.AddComponent<AudioSource>();
        var builder = new AudioStream.Builder(source);
        var stream = builder.Stream!;
        // The layer has no listeners until Play adds four, which is what lets later master changes
        // reach the source.
        Assert.Equal(0, ((AudioSettingsLayer)stream.Settings).ListenerCount);
        var played = builder.SetClip(_long).SetVolume(0.5f).Play();
        Assert.Null(builder.Stream);
        Assert.Same(stream, played);
        Assert.Equal(4, ((AudioSettingsLayer)stream.Settings).ListenerCount);
        AudioSettingsManager.Instance.SetVolume(0.5f);
        Assert.Equal(0.25f, source.Volume, 4);
        // SetVolume and Play each warn, Play returns null, and the stream keeps its own volume of
        // 0.5.
        Assert.Null(builder.SetVolume(1f).Play());
        Assert.Equal(2, _rt.Count(LogLevel.Warning, "this builder has already played"));
        Assert.Equal(0.5f, stream.Settings.Volume);
    }

    [Fact]
    public void Extensions_WarnOnAMissingStream()
    {
        IAudioStream? none = null;
        // SetID passes the null on to SetOnComplete, so with Stop there are three warnings and no
        // exception.
        none.SetID("x").SetOnComplete(() => { });
        none.Stop();
        Assert.Equal(3, _rt.Count(LogLevel.Warning, "Stream not found."));
    }
}
