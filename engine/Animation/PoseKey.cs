using System.Numerics;

namespace Engine;

/// <summary>
/// One keyframe of a bone: at <see cref="Time"/> seconds into its clip the bone is turned by <see cref="Rotation"/>
/// from its rest pose and moved by <see cref="Position"/> from its rest place (a hip bounce; zero for most bones,
/// whose joints would stretch).
/// </summary>
public sealed class PoseKey
{
    [Configured]
    private float _time;

    [Configured]
    private Quaternion _rotation = Quaternion.Identity;

    [Configured]
    private Vector3 _position;

    public PoseKey(float time, Quaternion rotation, Vector3 position = default)
    {
        _time = time;
        _rotation = rotation;
        _position = position;
    }

    // for the content loader, which fills the fields
    private PoseKey()
    {
    }

    public float Time => _time;

    /// <summary>The turn from the bone's rest pose, in its parent limb's frame (Euler degrees in content).</summary>
    public Quaternion Rotation => _rotation;

    /// <summary>The move from the bone's rest place, in its parent limb's frame.</summary>
    public Vector3 Position => _position;

    /// <summary>A key from Euler angles in degrees about X, Y and Z, in the content's order.</summary>
    public static PoseKey Degrees(float time, float x, float y, float z) => new(time, MathUtil.FromEulerDegrees(new Vector3(x, y, z)));
}
