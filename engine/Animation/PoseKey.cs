using System.Numerics;

namespace Engine;

/// <summary>One keyframe of a bone: at <see cref="Time"/> seconds into its clip the bone is turned by <see cref="Rotation"/> from its rest pose.</summary>
public sealed class PoseKey
{
    [Configured]
    private float _time;

    [Configured]
    private Quaternion _rotation = Quaternion.Identity;

    public PoseKey(float time, Quaternion rotation)
    {
        _time = time;
        _rotation = rotation;
    }

    // for the content loader, which fills the fields
    private PoseKey()
    {
    }

    public float Time => _time;

    /// <summary>The turn from the bone's rest pose, in its parent limb's frame (Euler degrees in content).</summary>
    public Quaternion Rotation => _rotation;

    /// <summary>A key from Euler angles in degrees about X, Y and Z, in the content's order.</summary>
    public static PoseKey Degrees(float time, float x, float y, float z) => new(time, MathUtil.FromEulerDegrees(new Vector3(x, y, z)));
}
