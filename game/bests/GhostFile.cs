using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

namespace Game;

/// <summary>
/// The ghost of a level's best run in the data folder: "ghosts/level-N.ghost", a small binary file with a version.
/// It is written through a temporary file renamed over the old one, so a failed write leaves the old ghost whole.
/// A file that cannot be read (too large, another version, cut short, values out of bounds) is refused with the reason.
/// </summary>
public static class GhostFile
{
    public const string Folder = "ghosts";

    /// <summary>The format written; a file of another version is not read.</summary>
    public const int Version = 1;

    /// <summary>Largest file read: a full track of the most parts, and a little.</summary>
    public const long MaxBytes = HeaderBytes + (GhostTrack.MaxParts * PartBytes) + ((long)GhostTrack.MaxSamples * GhostTrack.MaxParts * GhostTrack.FloatsPerPose * 4);

    // magic, version, level, sample rate, parts, samples
    private const int HeaderBytes = 4 + (5 * 4);

    // mesh, scale
    private const int PartBytes = 4 + (3 * 4);

    // positions far outside any course mean the file is damaged
    private const float MaxCoordinate = 100_000f;

    private static ReadOnlySpan<byte> Magic => "KBGH"u8;

    public static string PathFor(string dataFolder, int levelNumber) =>
        System.IO.Path.Combine(dataFolder, Folder, $"level-{levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)}.ghost");

    /// <summary>The file's bytes for <paramref name="track"/> of level <paramref name="levelNumber"/>.</summary>
    public static byte[] Encode(GhostTrack track, int levelNumber)
    {
        var poses = track.Poses;
        var bytes = new byte[HeaderBytes + (track.PartCount * PartBytes) + (poses.Length * 4)];
        var w = bytes.AsSpan();
        Magic.CopyTo(w);
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(w[8..], levelNumber);
        BinaryPrimitives.WriteSingleLittleEndian(w[12..], GhostTrack.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], track.PartCount);
        BinaryPrimitives.WriteInt32LittleEndian(w[20..], track.SampleCount);
        var at = HeaderBytes;
        for (var p = 0; p < track.PartCount; p++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(w[at..], (int)track.Meshes[p]);
            BinaryPrimitives.WriteSingleLittleEndian(w[(at + 4)..], track.Scales[p].X);
            BinaryPrimitives.WriteSingleLittleEndian(w[(at + 8)..], track.Scales[p].Y);
            BinaryPrimitives.WriteSingleLittleEndian(w[(at + 12)..], track.Scales[p].Z);
            at += PartBytes;
        }

        foreach (var f in poses)
        {
            BinaryPrimitives.WriteSingleLittleEndian(w[at..], f);
            at += 4;
        }

        return bytes;
    }

    /// <summary>The track in <paramref name="bytes"/> for level <paramref name="levelNumber"/>, or null with the reason.</summary>
    public static GhostTrack? Decode(ReadOnlySpan<byte> bytes, int levelNumber, out string? problem)
    {
        problem = null;
        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual(Magic))
        {
            problem = "it is not a ghost file";
            return null;
        }

        var version = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        var level = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        var rate = BinaryPrimitives.ReadSingleLittleEndian(bytes[12..]);
        var parts = BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]);
        var samples = BinaryPrimitives.ReadInt32LittleEndian(bytes[20..]);
        if (version != Version)
        {
            problem = $"it is of version {version}, this game reads version {Version}";
            return null;
        }

        if (level != levelNumber || rate != GhostTrack.SampleRate || parts is < 1 or > GhostTrack.MaxParts || samples is < 1 or > GhostTrack.MaxSamples)
        {
            problem = $"its header (level {level}, {parts} parts, {samples} samples at {rate}/s) does not fit level {levelNumber}";
            return null;
        }

        var floats = (long)samples * parts * GhostTrack.FloatsPerPose;
        if (bytes.Length != HeaderBytes + (parts * PartBytes) + (floats * 4))
        {
            problem = $"it is {bytes.Length} bytes, not the size its header gives";
            return null;
        }

        var meshes = new MeshKind[parts];
        var scales = new Vector3[parts];
        var at = HeaderBytes;
        for (var p = 0; p < parts; p++)
        {
            var mesh = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);
            var scale = new Vector3(
                BinaryPrimitives.ReadSingleLittleEndian(bytes[(at + 4)..]),
                BinaryPrimitives.ReadSingleLittleEndian(bytes[(at + 8)..]),
                BinaryPrimitives.ReadSingleLittleEndian(bytes[(at + 12)..]));
            if (!Enum.IsDefined((MeshKind)mesh) || !Bounded(scale.X) || !Bounded(scale.Y) || !Bounded(scale.Z))
            {
                problem = $"part {p} has no known mesh or a scale out of bounds";
                return null;
            }

            meshes[p] = (MeshKind)mesh;
            scales[p] = scale;
            at += PartBytes;
        }

        var poses = MemoryMarshal.Cast<byte, float>(bytes[at..]).ToArray();
        if (!BitConverter.IsLittleEndian)
        {
            for (var i = 0; i < poses.Length; i++)
            {
                poses[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[(at + (i * 4))..]);
            }
        }

        foreach (var f in poses)
        {
            if (!Bounded(f))
            {
                problem = "a pose lies out of bounds";
                return null;
            }
        }

        var track = new GhostTrack(meshes, scales, samples);
        track.Fill(poses, samples);
        return track;
    }

    /// <summary>Reads the ghost of level <paramref name="levelNumber"/>; null when there is none (problem null) or it cannot be used (problem set).</summary>
    public static GhostTrack? Read(string dataFolder, int levelNumber, out string? problem)
    {
        problem = null;
        var path = PathFor(dataFolder, levelNumber);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }

            if (info.Length > MaxBytes)
            {
                problem = $"it is {info.Length} bytes, more than the {MaxBytes} a ghost may have";
                return null;
            }

            return Decode(BoundedFile.ReadBytes(path, (int)MaxBytes), levelNumber, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> as the ghost file at <paramref name="path"/>: a temporary file of its own, then a rename over the old one.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        var temp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Random.Shared.NextInt64().ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the old ghost is still whole; only a stray temporary file is left
            }

            throw;
        }
    }

    private static bool Bounded(float f) => float.IsFinite(f) && MathF.Abs(f) <= MaxCoordinate;
}
