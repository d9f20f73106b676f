using System.Numerics;

namespace Engine;

/// <summary>
/// The noise stage of a <see cref="FollowCameraRig"/>: a smooth procedural shake of position and rotation whose
/// size is scaled by <see cref="AmplitudeGain"/> (0 keeps the camera still) and whose speed by <see cref="FrequencyGain"/>.
/// </summary>
public sealed class CameraNoiseStage
{
    /// <summary>Multiplier of the shake's size; a camera shake sets it for a moment and puts it back to 0.</summary>
    public float AmplitudeGain { get; set; }

    /// <summary>Multiplier of the shake's speed.</summary>
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Shake of position at gain 1, in units along the camera's right, up and forward axes.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.12f, 0.12f, 0.05f);

    /// <summary>Shake of rotation at gain 1, in degrees about the camera's right, up and forward axes.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(0.5f, 0.5f, 1.2f);

    /// <summary>Main shake frequency at gain 1, in Hz.</summary>
    public float Frequency { get; set; } = 3f;
}
