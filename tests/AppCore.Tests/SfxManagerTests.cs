/*
 * Tests SFXManager, from joining sound lists into a catalogue to playing, stopping and pooling the
 * streams. With hands lists built in code to the singleton manager through Assemble, and a test
 * then plays entries by id and inspects the returned stream or asks AudioGroupManager for the
 * running ones. Entries may hold several variants, one of which is picked at each play. _rt has to
 * exist first and must be stepped before finished streams return to their pool.
 */
using System.Numerics;
using AppCore;
using Engine;

namespace AppCore.Tests;

public sealed class SfxManagerTests : IDisposable
{
    private readonly AppCoreRuntime _rt = new();
    private readonly AudioClip _a = AudioTestClips.Tone("a", 2f);
    private readonly AudioClip _b = AudioTestClips.Tone("b", 2f);
    private readonly AudioClip _c = AudioTestClips.Tone("c", 2f);

    public void Dispose() => _rt.Dispose();

    private static SFXManager With(params IdToSfxList[] lists)
    {
        var sfx = SFXManager.Instance;
        sfx.Assemble(lists);
        return sfx;
    }

    private static IdToSfxList List(string id, SfxClipSettings entry) => new IdToSfxList().Add(id, entry);

    [Fact]
    public void Catalogue_FirstAssetWinsADuplicateKeyAndEveryEntryLearnsItsKey()
    {
        var first = new SfxClipSettings([new SfxElement(_a)]);
        var second = new SfxClipSettings([new SfxElement(_b)]);
        var sfx = With(List("x", first).Add("y", new SfxClipSettings([new SfxElement(_c)])), List("x", second));
        Assert.Same(first, sfx.Catalogue["x"]);
        // The second entry lost the key to the first, yet it is still told its key.
        Assert.Equal("x", second.DictionaryId);
        // With no custom id given, Id falls back to the dictionary key.
        Assert.Equal("y", sfx.Catalogue["y"].Id);
        Assert.Same(_a, sfx.Play("x")!.Clip);
    }

    [Fact]
    public void Variants_ArePickedUniformly()
    {
        var sfx = With(List("three", new SfxClipSettings([new SfxElement(_a), new SfxElement(_b), new SfxElement(_c)])), List("one", new SfxClipSettings([new SfxElement(_b)])));
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 3000; i++)
        {
            var s = sfx.Play("three")!;
            counts[s.Clip!.Name] = counts.GetValueOrDefault(s.Clip.Name) + 1;
            // Stopped before "one" is played, because the pick may have been _b too, and the
            // search by clip below must find the stream of "one".
            s.Stop();
            Assert.Same(_b, sfx.Play("one")!.Clip);
            AudioGroupManager.Instance.GetStreamByClip(_b).Stop();
        }

        // 3000 plays over three variants should give 1000 each, with a standard deviation of about
        // 26, so a margin of 100 seldom fails by chance. A variant that was never picked is
        // missing from counts, but the other two would then reach about 1500 and fail.
        Assert.All(counts.Values, n => Assert.InRange(n, 900, 1100));
    }

    /// <summary>
    /// The clips are null because only the computed volume matters. In the second row 0.5 × 0.5
    /// gives 0.25; in the other two one side has no volume set and counts as 1, so the other side's
    /// range comes through unchanged.
    /// </summary>
    public static TheoryData<string, SfxClipSettings, float, float> Volumes => new()
    {
        { "plain entry, random variant", new SfxClipSettings([new SfxElement(null, randomVolume: new Vector2(0.5f, 0.9f))]), 0.5f, 0.9f },
        { "advanced fixed × variant fixed", new SfxClipSettings([new SfxElement(null, volume: 0.5f)], volume: 0.5f), 0.25f, 0.25f },
        { "advanced random entry", new SfxClipSettings([new SfxElement(null)], randomVolume: new Vector2(0.2f, 0.3f)), 0.2f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void Volume_IsEntryTimesVariant(string _, SfxClipSettings entry, float min, float max)
    {
        var sfx = With(List("v", entry));
        // Twenty draws give a random range several chances to step outside its limits, and the
        // small margin allows for float rounding.
        for (var i = 0; i < 20; i++)
        {
            var s = sfx.Play("v")!;
            Assert.InRange(s.Settings.Volume, min - 1e-4f, max + 1e-4f);
            s.Stop();
        }
    }

    [Fact]
    public void AdvancedSingleton_StopsTheRunningOne_OthersNever()
    {
        var sfx = With(
            List("enemy.aiming", new SfxClipSettings([new SfxElement(_a)], singleton: true, advanced: true))
                .Add("plain.single", new SfxClipSettings([new SfxElement(_b)], singleton: true)));
        var stopped = 0;
        var first = sfx.Play("enemy.aiming")!;
        first.SetOnComplete(() => stopped++);
        _rt.RunFrames(5);
        // Playing the entry again must stop the first stream, which runs its completion callback
        // once and leaves a single stream under this id.
        var second = sfx.Play("enemy.aiming")!;
        Assert.Equal(1, stopped);
        Assert.Single(AudioGroupManager.Instance.GetStreams("enemy.aiming"));
        Assert.True(second.Source.IsPlaying);

        // With automatic stopping switched off the second stream plays on, so two now share the
        // id.
        sfx.Play("enemy.aiming", autoStopSingleton: false);
        Assert.Equal(2, AudioGroupManager.Instance.GetStreams("enemy.aiming").Length);

        // Singleton without advanced has no effect: the stream gets no ID, and both plays run side
        // by side.
        var p1 = sfx.Play("plain.single")!;
        var p2 = sfx.Play("plain.single")!;
        Assert.Null(p1.ID);
        Assert.True(p1.Source.IsPlaying && p2.Source.IsPlaying);
        // The very first play had no running stream to stop, and that must not be logged as a
        // warning.
        Assert.Equal(0, _rt.Count(LogLevel.Warning, "Stream not found."));
    }

    [Fact]
    public void CustomGroup_IsMadeOnFirstPlayAndMutesItsSounds()
    {
        var sfx = With(List("qp.settings.open", new SfxClipSettings([new SfxElement(_a)], customGroup: "UI", loop: true, customId: "ui.open")));
        var s = sfx.Play("qp.settings.open")!;
        var ui = AudioGroupManager.Instance.GetGroup("UI")!;
        Assert.Same(ui, s.Group);
        // A custom id takes the place of the dictionary key as the stream's ID.
        Assert.Equal("ui.open", s.ID);
        Assert.True(s.Loop);
        // The sound is already playing, so muting the group has to reach running sources as well
        // as later ones.
        ui.SetMute(true);
        Assert.True(s.Source.Mute);
    }

    [Fact]
    public void UnknownId_PlaysABlankStreamBackInThePoolNextFrame_EmptyEntryPlaysNothing()
    {
        var sfx = With(List("empty", new SfxClipSettings([])));
        // An unknown id yields a stream without a clip, so callers can chain calls on the result.
        // A known entry with no variants yields null instead, and callers must allow for that.
        var s = sfx.Play("no.such.sound");
        Assert.NotNull(s);
        Assert.Null(s.Clip);
        _rt.Step();
        Assert.False(s.Source.SceneObject.ActiveSelf);
        Assert.Null(sfx.Play("empty"));
        Assert.Null(sfx.GetStreamBuilder("empty"));
        // Ten waiting streams show that neither the blank play nor the empty entry kept one.
        Assert.Equal(10, ((AudioStreamManager)AudioStreamManager.Instance).StreamPool!.InactiveItems.Count);
    }

    [Fact]
    public void SteadyPlays_AllocateNothing()
    {
        var shortClip = AudioTestClips.Tone("tick", 0.03f);
        var sfx = With(
            List("shot", new SfxClipSettings([new SfxElement(shortClip), new SfxElement(shortClip)], randomPitch: new Vector2(0.9f, 1.1f)))
                .Add("aim", new SfxClipSettings([new SfxElement(shortClip)], singleton: true, advanced: true))
                .Add("ui", new SfxClipSettings([new SfxElement(shortClip)], customGroup: "UI")));
        // One window is 20 rounds of four plays. "aim" is played twice in a row so that the path
        // that stops a running singleton is measured too, and the frames after it let the 0.03 s
        // clips end and return to the pool.
        void Window()
        {
            for (var round = 0; round < 20; round++)
            {
                sfx.Play("shot");
                sfx.Play("aim");
                sfx.Play("aim");
                sfx.Play("ui");
                _rt.RunFrames(4);
            }
        }

        Window(); // pools, lists and the UI group reach their working size
        var least = long.MaxValue;
        // The smallest of three windows counts: a single stray allocation spoils only one of them,
        // while a play that allocates each time shows up in all three.
        for (var i = 0; i < 3; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // The pool is back at ten, so no stream was lost and it didn't have to grow.
        Assert.Equal(10, ((AudioStreamManager)AudioStreamManager.Instance).StreamPool!.InactiveItems.Count);
    }

    [Fact]
    public void Builder_CanBeChangedBeforePlaying()
    {
        var sfx = With(List("vent.wind", new SfxClipSettings([new SfxElement(_a)])));
        // The builder is a nullable value, null for an entry without variants. Volume and loop are
        // set before Play, so the sound starts silent instead of being turned down after it began.
        var s = sfx.GetStreamBuilder("vent.wind")!.Value.SetVolume(0f).SetLoop(true).Play()!;
        s.TweenVolume(1f, 0.5f);
        // The fade takes 0.5 s, so after 0.6 s it has ended and the volume must rest at exactly
        // the target.
        _rt.Runtime.RunSeconds(0.6f);
        Assert.Equal(1f, s.Source.Volume, 3);
        Assert.True(s.Source.IsPlaying);
    }
}
