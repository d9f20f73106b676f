using System.Numerics;

namespace Engine;

/// <summary>The follow stage of a <see cref="FollowCameraRig"/>: where the camera sits relative to its target.</summary>
public sealed class CameraFollowStage
{
    [Configured]
    private Vector3 _followOffset = new(0f, 2f, -10f);

    [Configured, Range(0, 1e3)]
    private Vector3 _damping = new(0.4f, 0.4f, 0.4f);

    /// <summary>World-space offset from the follow target to the camera.</summary>
    public Vector3 FollowOffset
    {
        get => _followOffset;
        set => _followOffset = value;
    }

    /// <summary>Seconds per axis to close about 99% of a gap to the wanted position; 0 follows at once.</summary>
    public Vector3 Damping
    {
        get => _damping;
        set => _damping = value;
    }
}
