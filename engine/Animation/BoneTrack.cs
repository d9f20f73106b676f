using System.Numerics;

namespace Engine;

/// <summary>The keyframes of one bone in a clip, in time order.</summary>
public sealed class BoneTrack
{
    [Configured]
    private HumanBone _bone;

    [Configured]
    private PoseKey[] _keys = [];

    public BoneTrack(HumanBone bone, params PoseKey[] keys)
    {
        _bone = bone;
        _keys = keys;
    }

    // for the content loader, which fills the fields
    private BoneTrack()
    {
    }

    public HumanBone Bone => _bone;

    public IReadOnlyList<PoseKey> Keys => _keys;

    /// <summary>True when some key moves the bone from its rest place.</summary>
    public bool Moves { get; private set; }

    /// <summary>
    /// The turn at <paramref name="time"/> (already inside the clip): held before the first key, between two keys
    /// turned the shortest way; past the last key it heads back to the first by <paramref name="wrapAt"/> when the
    /// clip loops (a positive length), else it holds.
    /// </summary>
    internal Quaternion Sample(float time, float wrapAt, bool smooth, out Vector3 position)
    {
        var keys = _keys;
        var last = keys.Length - 1;
        if (time <= keys[0].Time && wrapAt <= 0f)
        {
            position = keys[0].Position;
            return keys[0].Rotation;
        }

        if (time >= keys[last].Time)
        {
            if (wrapAt <= 0f || last == 0)
            {
                position = keys[last].Position;
                return keys[last].Rotation;
            }

            // from the last key round to the first, which comes again at wrapAt + its own time
            var span = wrapAt - keys[last].Time + keys[0].Time;
            var u = span > 1e-6f ? (time - keys[last].Time) / span : 1f;
            return Blend(keys[last], keys[0], u, smooth, out position);
        }

        if (time < keys[0].Time)
        {
            // a looping clip before its first key is still on the way round from the last one
            var span = wrapAt - keys[last].Time + keys[0].Time;
            var u = span > 1e-6f ? (time + wrapAt - keys[last].Time) / span : 1f;
            return Blend(keys[last], keys[0], u, smooth, out position);
        }

        // the last key at or before the time
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        var gap = b.Time - a.Time;
        return Blend(a, b, gap > 1e-6f ? (time - a.Time) / gap : 1f, smooth, out position);
    }

    /// <summary>Refuses a track that cannot be sampled; the clip calls this once it is loaded.</summary>
    internal void Validate(float length)
    {
        Moves = false;
        if (_keys.Length == 0)
        {
            throw new FormatException($"the track of {_bone} has no keys");
        }

        for (var i = 0; i < _keys.Length; i++)
        {
            var k = _keys[i];
            if (k == null)
            {
                throw new FormatException($"the track of {_bone} has an empty key");
            }

            if (!float.IsFinite(k.Time) || k.Time < 0f || k.Time > length)
            {
                throw new FormatException($"key {i} of {_bone} is at {k.Time}, outside the clip's 0..{length} s");
            }

            if (i > 0 && k.Time <= _keys[i - 1].Time)
            {
                throw new FormatException($"key {i} of {_bone} does not come after key {i - 1}");
            }

            var r = k.Rotation;
            if (!float.IsFinite(r.X + r.Y + r.Z + r.W) || r.LengthSquared() < 1e-8f)
            {
                throw new FormatException($"key {i} of {_bone} has no usable rotation");
            }

            var p = k.Position;
            if (!float.IsFinite(p.X + p.Y + p.Z))
            {
                throw new FormatException($"key {i} of {_bone} has no usable position");
            }

            Moves |= p != Vector3.Zero;
        }
    }

    private static Quaternion Blend(PoseKey a, PoseKey b, float u, bool smooth, out Vector3 position)
    {
        u = Math.Clamp(u, 0f, 1f);
        if (smooth)
        {
            u = u * u * (3f - (2f * u));
        }

        position = Vector3.Lerp(a.Position, b.Position, u);
        return Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, u));
    }
}
