using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A recorded run for the ghost: the world poses (position and rotation) of the player's visible parts, one sample
/// every <see cref="SampleInterval"/> seconds of game time from the first shot, and each part's mesh and size. The
/// room for samples is made up front, so recording and playing allocate nothing.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Samples a second: with the playback blending between samples this looks smooth and keeps files small.</summary>
    public const float SampleRate = 25f;

    public const float SampleInterval = 1f / SampleRate;

    /// <summary>Most parts a track holds (the player has about twenty).</summary>
    public const int MaxParts = 48;

    /// <summary>Most samples a track holds: five minutes, far beyond any won run; a longer run keeps its first five.</summary>
    public const int MaxSamples = (int)SampleRate * 300;

    // position and rotation of one part in one sample
    internal const int FloatsPerPose = 7;

    private readonly float[] _poses;

    public GhostTrack(MeshKind[] meshes, Vector3[] scales, int capacity = MaxSamples)
    {
        if (meshes.Length != scales.Length || meshes.Length is 0 or > MaxParts)
        {
            throw new ArgumentException($"a ghost needs 1 to {MaxParts} parts, each with a mesh and a scale", nameof(meshes));
        }

        Meshes = meshes;
        Scales = scales;
        Capacity = Math.Clamp(capacity, 1, MaxSamples);
        _poses = new float[Capacity * meshes.Length * FloatsPerPose];
    }

    public MeshKind[] Meshes { get; }

    public Vector3[] Scales { get; }

    public int PartCount => Meshes.Length;

    public int Capacity { get; }

    public int SampleCount { get; private set; }

    public bool IsFull => SampleCount >= Capacity;

    /// <summary>Seconds from the first to the last sample.</summary>
    public float Duration => SampleCount <= 1 ? 0f : (SampleCount - 1) * SampleInterval;

    internal Span<float> Poses => _poses.AsSpan(0, SampleCount * PartCount * FloatsPerPose);

    /// <summary>Starts the next sample; its parts are then set with <see cref="SetPose"/>. False when the track is full.</summary>
    public bool AddSample()
    {
        if (IsFull)
        {
            return false;
        }

        SampleCount++;
        return true;
    }

    /// <summary>Sets part <paramref name="part"/> of the last sample.</summary>
    public void SetPose(int part, Vector3 position, Quaternion rotation)
    {
        var i = (((SampleCount - 1) * PartCount) + part) * FloatsPerPose;
        _poses[i] = position.X;
        _poses[i + 1] = position.Y;
        _poses[i + 2] = position.Z;
        _poses[i + 3] = rotation.X;
        _poses[i + 4] = rotation.Y;
        _poses[i + 5] = rotation.Z;
        _poses[i + 6] = rotation.W;
    }

    /// <summary>
    /// The pose of part <paramref name="part"/> at <paramref name="seconds"/> after the first shot, blended between
    /// the samples around it; held at the ends.
    /// </summary>
    public void PoseAt(int part, float seconds, out Vector3 position, out Quaternion rotation)
    {
        var f = MathF.Max(0f, seconds * SampleRate);
        var last = SampleCount - 1;
        var a = Math.Min((int)f, last);
        var b = Math.Min(a + 1, last);
        var t = a == b ? 0f : f - a;
        var pa = Pose(a, part, out var ra);
        var pb = Pose(b, part, out var rb);
        position = Vector3.Lerp(pa, pb, t);
        rotation = Quaternion.Slerp(ra, rb, t);
    }

    /// <summary>Sets the samples from a file's floats (already checked); <paramref name="samples"/> of them.</summary>
    internal void Fill(ReadOnlySpan<float> poses, int samples)
    {
        poses.CopyTo(_poses);
        SampleCount = samples;
    }

    private Vector3 Pose(int sample, int part, out Quaternion rotation)
    {
        var i = ((sample * PartCount) + part) * FloatsPerPose;
        rotation = new Quaternion(_poses[i + 3], _poses[i + 4], _poses[i + 5], _poses[i + 6]);
        return new Vector3(_poses[i], _poses[i + 1], _poses[i + 2]);
    }
}
