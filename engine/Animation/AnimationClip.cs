using System.Numerics;

namespace Engine;

/// <summary>
/// A pose animation for an <see cref="ActiveRagdoll"/>: per bone, keyframes of the turn away from the rest pose.
/// As content it is an asset (<c>{"type": "AnimationClip", "_length": 1, "_tracks": [{"_bone": "Head", "_keys":
/// [{"_time": 0, "_rotation": [0, 0, 10]}]}]}</c>); a clip with a bad track is a content error naming it.
/// </summary>
public sealed class AnimationClip : Asset, IAfterLoad
{
    private static readonly int BoneCount = Enum.GetValues<HumanBone>().Length;

    [Configured]
    private float _length = 1f;

    [Configured]
    private bool _loop = true;

    // eases in and out between keys (a bouncy beat) instead of turning at a steady rate
    [Configured]
    private bool _smooth;

    [Configured]
    private BoneTrack[] _tracks = [];

    // the track of each bone, by the bone's number; rebuilt from the tracks after loading
    private BoneTrack?[] _byBone = new BoneTrack?[BoneCount];

    public AnimationClip()
    {
        Name = nameof(AnimationClip);
    }

    /// <summary>A clip made in code; refuses tracks that cannot be sampled like the content loader does.</summary>
    public AnimationClip(string name, float length, bool loop, params BoneTrack[] tracks)
    {
        Name = name;
        _length = length;
        _loop = loop;
        _tracks = tracks;
        OnAfterLoad();
    }

    public float Length => _length;

    public bool Loop => _loop;

    public bool Smooth
    {
        get => _smooth;
        set => _smooth = value;
    }

    public IReadOnlyList<BoneTrack> Tracks => _tracks;

    public bool HasTrack(HumanBone bone) => (int)bone < _byBone.Length && _byBone[(int)bone] != null;

    /// <summary>Where <paramref name="time"/> seconds of play fall in the clip: round again when it loops, else held at its end.</summary>
    public float WrapTime(float time)
    {
        if (!float.IsFinite(time) || time <= 0f)
        {
            return 0f;
        }

        if (!_loop)
        {
            return MathF.Min(time, _length);
        }

        var t = time % _length;
        return t < 0f ? t + _length : t;
    }

    /// <summary>The bone's turn from its rest pose after <paramref name="time"/> seconds of play; false when the clip has no track for it.</summary>
    public bool TrySample(HumanBone bone, float time, out Quaternion turn) => TrySample(bone, time, out turn, out _);

    /// <summary>The bone's turn from its rest pose and move from its rest place; the rest pose when the clip has no track for it.</summary>
    public bool TrySample(HumanBone bone, float time, out Quaternion turn, out Vector3 move)
    {
        var track = (int)bone < _byBone.Length ? _byBone[(int)bone] : null;
        if (track == null)
        {
            turn = Quaternion.Identity;
            move = Vector3.Zero;
            return false;
        }

        turn = track.Sample(WrapTime(time), _loop ? _length : 0f, _smooth, out move);
        return true;
    }

    /// <summary>True when the clip moves the bone from its rest place, not only turns it.</summary>
    public bool Moves(HumanBone bone) => (int)bone < _byBone.Length && _byBone[(int)bone]?.Moves == true;

    public void OnAfterLoad()
    {
        if (!float.IsFinite(_length) || _length <= 0f)
        {
            throw new FormatException($"a clip needs a length above 0 s, not {_length}");
        }

        _byBone = new BoneTrack?[BoneCount];
        foreach (var track in _tracks)
        {
            if (track == null)
            {
                throw new FormatException("a track is empty");
            }

            if ((int)track.Bone < 0 || (int)track.Bone >= BoneCount)
            {
                throw new FormatException($"{track.Bone} is not a bone");
            }

            if (_byBone[(int)track.Bone] != null)
            {
                throw new FormatException($"{track.Bone} has two tracks");
            }

            track.Validate(_length);
            _byBone[(int)track.Bone] = track;
        }
    }
}
