/*
 * Checks audio groups through the live services: how they are made and looked up, how streams are
 * found across them, and how their settings reach playing sources. The managers are reached
 * through static Instance properties, so each test builds its own headless runtime in a field and
 * disposes it afterwards. Groups made by one test are therefore absent from the next.
 */
using AppCore;
using Engine;

namespace AppCore.Tests;

public sealed class AudioGroupTests : IDisposable
{
    private readonly AppCoreRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Groups_StartWithMusicThenDefaultAndAreMadeByExactName()
    {
        var m = (AudioGroupManager)AudioGroupManager.Instance;
        Assert.Equal(new[] { "Music", "Default" }, m.Groups.Select(g => g.ID));
        Assert.Same(m.DefaultGroup, m.GetGroup("Default"));
        var ui = m.GetGroup("UI");
        Assert.Same(ui, m.GetGroup("UI"));
        // Looking up "ui" makes a fourth group, as names match by case; the null lookup below
        // makes none, so the final list has four.
        Assert.NotSame(ui, m.GetGroup("ui"));
        Assert.Null(m.GetGroup(null));
        Assert.Equal(new[] { "Music", "Default", "UI", "ui" }, m.Groups.Select(g => g.ID));
    }

    [Fact]
    public void Lookups_GoByGroupOrderThenJoiningOrder()
    {
        // The default stream is played first, yet the music one must be found first, because Music
        // precedes Default in the group list.
        var clip = AudioTestClips.Tone("shot", 1f);
        var inDefault = AudioStream.Play(clip, id: "player.shot");
        var inMusic = AudioStream.Play(clip, id: "player.shot", group: AudioGroupManager.Instance.MusicGroup);
        var m = AudioGroupManager.Instance;
        Assert.Same(inMusic, m.GetStream("player.shot"));
        Assert.Equal(new[] { inMusic, inDefault }, m.GetStreams("player.shot"));
        Assert.Same(inMusic, m.GetStreamByClip("shot"));
        Assert.Equal(2, m.GetStreamsByClip(clip).Length);
        Assert.Empty(m.GetStreams(null));
        Assert.Empty(m.GetStreamsByClip((AudioClip?)null));
        Assert.Null(m.DefaultGroup.GetStreams(null));
        Assert.Empty(m.DefaultGroup.GetStreams("none")!);
        Assert.Null(m.GetStream("none"));
    }

    [Fact]
    public void ContainerOperations_ChainAndWarnOnAMissingContainer()
    {
        var music = AudioGroupManager.Instance.MusicGroup;
        Assert.Same(music, music.SetMute(true).SetVolume(0.4f));
        Assert.True(music.Settings.Mute);
        Assert.Equal(0.4f, music.Settings.Volume);

        // Both chained calls run on null and pass it on: two warnings, and the tween callback
        // stays uncalled.
        IAudioGroup? missing = AudioGroupManager.Instance.GetGroup(null);
        var called = false;
        Assert.Null(missing.SetMute(true).TweenVolume(0f, 1f, _ => called = true));
        Assert.False(called);
        Assert.Equal(2, _rt.Count(LogLevel.Warning, "Container not found."));
    }

    [Fact]
    public void DefaultPitchTween_SlowsEveryPlayingDefaultStream()
    {
        var clip = AudioTestClips.Tone("hum", 5f);
        var a = AudioStream.Play(clip, loop: true);
        var music = AudioStream.Play(clip, loop: true, group: AudioGroupManager.Instance.MusicGroup);
        var group = AudioGroupManager.Instance.DefaultGroup;
        Tween? seen = null;
        // TweenPitch returns the group for chaining, so the second call uses the callback to get
        // hold of the tween.
        Assert.Same(group, group.TweenPitch(0.08f, 0.15f));
        group.TweenPitch(0.08f, 0.15f, t => seen = t);
        Assert.True(seen?.IsAlive);
        _rt.Runtime.RunSeconds(0.05f);
        Assert.InRange(a.Source.Pitch, 0.09f, 0.99f);
        // By now 0.2 s have passed, more than the tween's 0.15 s; the music stream is in another
        // group and keeps pitch 1.
        _rt.Runtime.RunSeconds(0.15f);
        Assert.Equal(0.08f, a.Source.Pitch, 3);
        Assert.Equal(1f, music.Source.Pitch);
    }
}
