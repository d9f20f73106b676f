/*
 * Checks the ghost of a run from end to end: recording poses into a GhostTrack, encoding and
 * decoding it with GhostFile, saving it through GhostWriter and showing it in a later run. The
 * file tests use the small made-up track from Track, while the play tests run a ShippedGame on
 * level 2. Saves finish in the background, so WaitForPending must come before a saved ghost is
 * read or a level restarted to show it.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

public sealed class GhostTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no two tests share this folder;
    /// Dispose ends its use.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Two parts moving along X for <paramref name="samples"/> samples, the second turning.</summary>
    private static GhostTrack Track(int samples = 10)
    {
        var track = new GhostTrack([MeshKind.Cube, MeshKind.Capsule], [Vector3.One, new Vector3(0.5f, 1f, 0.5f)], samples);
        for (var s = 0; s < samples; s++)
        {
            // AddSample opens the sample that the SetPose calls then fill, so it must come first.
            // Sample s has x = s and a turn of 0.1 * s radians, which makes expected poses easy to
            // work out.
            track.AddSample();
            track.SetPose(0, new Vector3(s, 1f, 0f), Quaternion.Identity);
            track.SetPose(1, new Vector3(s, 2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * 0.1f));
        }

        return track;
    }

    [Fact]
    public void File_RoundTrips_AndPosesBlendBetweenSamples()
    {
        var back = GhostFile.Decode(GhostFile.Encode(Track(), 5), 5, out var problem);

        Assert.Null(problem);
        Assert.Equal(10, back!.SampleCount);
        Assert.Equal([MeshKind.Cube, MeshKind.Capsule], back.Meshes);
        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), back.Scales[1]);
        // Halfway between samples 2 and 3, whose x are 2 and 3, so the blend gives 2.5.
        back.PoseAt(0, 2.5f * GhostTrack.SampleInterval, out var p, out _);
        Assert.Equal(2.5f, p.X, 4);
        back.PoseAt(1, 100f, out p, out var r); // held at the end
        Assert.Equal(new Vector3(9f, 2f, 0f), p);
        // The last of ten samples is number 9, turned 0.9 radians; a dot product near 1 means the
        // same rotation.
        Assert.InRange(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.9f), r), 0.99999f, 1.00001f);
    }

    /// <summary>
    /// Each row spoils one thing in a valid file for level 5 and names the text expected in the
    /// reason. The offsets follow the encoded layout: version at 4, level at 8, sample count at 20,
    /// first mesh at 24, and a float in the last four bytes. A change to the format must move them
    /// too.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "not a ghost file", b => [.. "JUNK"u8, .. b[4..]] },
        { "version", b => With(b, 4, 2) },
        { "does not fit level", b => With(b, 8, 6) }, // another level's ghost
        { "does not fit level", b => With(b, 20, GhostTrack.MaxSamples + 1) },
        { "not the size", b => b[..^3] },
        { "no known mesh", b => With(b, 24, 77) },
        { "out of bounds", b => WithFloat(b, b.Length - 4, float.NaN) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void File_ThatCannotBeUsed_IsRefusedWithTheReason(string reason, Func<byte[], byte[]> damage)
    {
        var track = GhostFile.Decode(damage(GhostFile.Encode(Track(), 5)), 5, out var problem);

        Assert.Null(track);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void Writer_ReplacesTheGhostWhole_AndAFailedWriteIsToldOnceAndLeavesNoTemporaries()
    {
        using var runtime = new Runtime(GameOptions.ForTests(_dir.Path));
        var writer = GhostWriter.Instance;
        writer.Save(_dir.Path, 3, Track(10));
        writer.Save(_dir.Path, 3, Track(4));
        // Both saves go to the same path, so the wait lets the later one, with 4 samples, be the
        // one that is read.
        Assert.True(writer.WaitForPending(TimeSpan.FromSeconds(5)));
        Assert.Equal(4, GhostFile.Read(_dir.Path, 3, out _)!.SampleCount);

        // a ghost that cannot be written (a folder stands in its way) leaves what is there
        var blocked = GhostFile.PathFor(_dir.Path, 4);
        // A folder with something in it takes the ghost's own path, so the file cannot be put
        // there.
        Directory.CreateDirectory(Path.Combine(blocked, "kept"));
        writer.Save(_dir.Path, 4, Track());
        Assert.True(writer.WaitForPending(TimeSpan.FromSeconds(5)));
        writer.ReportFailures();
        // The second call must add nothing: a failure is dropped once reported, and Single below
        // would catch a repeat.
        writer.ReportFailures();

        Assert.Single(runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be written"));
        Assert.True(Directory.Exists(Path.Combine(blocked, "kept")));
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir.Path, GhostFile.Folder), "*.tmp"));
    }

    [Fact]
    public void UnreadableGhost_IsIgnoredWithOneWarning()
    {
        using var g = new ShippedGame(level: 2, tutorialsDone: true);
        Store.SetFloat(LevelBests.TimeKey(2), 20f);
        var path = GhostFile.PathFor(g.Runtime.DataDirectory, 2);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Only the first 40 bytes are written, so the start of the file is valid but the poses are
        // cut off.
        File.WriteAllBytes(path, GhostFile.Encode(Track(), 2)[..40]);

        var old = g.Manager;
        g.Manager.Restart();
        // Restart takes effect over later frames, so the old manager may still be the instance;
        // wait for a different one that already has its player.
        Assert.True(g.Runtime.RunUntil(() => LevelManager.Instance is { Player: not null } m && m != old, 5f));
        g.Runtime.RunFrames(30);

        Assert.Null(SceneObject.FindFirst<GhostView>());
        Assert.Single(g.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("ghost of level 2 cannot be read"));
    }

    [Fact]
    public void Recorder_SamplesTheVisiblePartsFromTheFirstShot()
    {
        using var g = new ShippedGame(level: 2, tutorialsDone: true);
        var recorder = SceneObject.FindFirst<GhostRecorder>()!;
        // The first tap starts the level and the second, below, is the first shot, from which the
        // recording counts.
        g.Tap(Key.Space);
        g.Runtime.RunSeconds(1f);
        Assert.Equal(0, recorder.Track!.SampleCount); // nothing before the first shot

        g.Tap(Key.Space);
        g.Runtime.RunSeconds(2f);
        var track = recorder.Stop()!;
        // One sample at time zero and one for each full interval after it, hence the + 1. The
        // range allows one fewer for rounding at the last interval.
        var expected = (int)(g.Manager.RunSeconds * GhostTrack.SampleRate) + 1;
        Assert.InRange(track.SampleCount, expected - 1, expected);
        Assert.InRange(track.PartCount, 10, GhostTrack.MaxParts);
        g.Runtime.RunFrames(30);
        Assert.Equal(expected, track.SampleCount, tolerance: 1); // stopped: no more samples
    }

    [Fact]
    public void GhostInPlay_AllocatesNothingPerFrame()
    {
        using var g = new ShippedGame(level: 2, tutorialsDone: true);
        g.Manager.StartGameplay();
        g.Manager.UI.PressShootButton();
        // This first run makes the ghost that winning saves. Its 4 s must outlast the warm-up and
        // measured frames of the second run, which the last Showing check confirms.
        g.Runtime.RunSeconds(4f);
        g.Manager.Win();
        Assert.True(GhostWriter.Instance.WaitForPending(TimeSpan.FromSeconds(5)));
        var old = g.Manager;
        LevelChoice.Pick(2);
        g.Manager.Restart();
        Assert.True(g.Runtime.RunUntil(() => LevelManager.Instance is { Player: not null } m && m != old, 5f));
        g.Manager.StartGameplay();
        g.Manager.UI.PressShootButton();
        g.Runtime.RunFrames(60);
        var view = SceneObject.FindFirst<GhostView>()!;
        Assert.True(view.Showing);

        Assert.Equal(0, Allocations.LeastOfThree(() => g.Runtime.RunFrames(30)));
        Assert.True(view.Showing);
    }

    /// <summary>
    /// Works on a copy, so the caller's bytes stay as they were. At least four bytes must remain
    /// from the offset on, or the write throws.
    /// </summary>
    private static byte[] With(byte[] b, int at, int value)
    {
        var c = (byte[])b.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(at), value);
        return c;
    }

    private static byte[] WithFloat(byte[] b, int at, float value)
    {
        var c = (byte[])b.Clone();
        BinaryPrimitives.WriteSingleLittleEndian(c.AsSpan(at), value);
        return c;
    }
}
