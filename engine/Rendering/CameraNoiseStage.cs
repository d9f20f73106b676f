using System.Numerics;

namespace Engine;

/// <summary>
/// The noise stage of a <see cref="FollowCameraRig"/>: a smooth procedural shake of position and rotation whose
/// size is scaled by <see cref="AmplitudeGain"/> (0 keeps the camera still) and whose speed by <see cref="FrequencyGain"/>.
/// </summary>
public sealed class CameraNoiseStage
{
    [Configured, Range(0, 1e3)]
    private float _amplitudeGain;

    [Configured, Range(0, 1e3)]
    private float _frequencyGain = 1f;

    [Configured]
    private Vector3 _positionAmplitude = new(0.12f, 0.12f, 0.05f);

    [Configured]
    private Vector3 _rotationAmplitude = new(0.5f, 0.5f, 1.2f);

    [Configured, Range(0, 1e3)]
    private float _frequency = 3f;

    /// <summary>Multiplier of the shake's size; a camera shake sets it for a moment and puts it back to 0.</summary>
    public float AmplitudeGain
    {
        get => _amplitudeGain;
        set => _amplitudeGain = value;
    }

    /// <summary>Multiplier of the shake's speed.</summary>
    public float FrequencyGain
    {
        get => _frequencyGain;
        set => _frequencyGain = value;
    }

    /// <summary>Shake of position at gain 1, in units along the camera's right, up and forward axes.</summary>
    public Vector3 PositionAmplitude
    {
        get => _positionAmplitude;
        set => _positionAmplitude = value;
    }

    /// <summary>Shake of rotation at gain 1, in degrees about the camera's right, up and forward axes.</summary>
    public Vector3 RotationAmplitude
    {
        get => _rotationAmplitude;
        set => _rotationAmplitude = value;
    }

    /// <summary>Main shake frequency at gain 1, in Hz.</summary>
    public float Frequency
    {
        get => _frequency;
        set => _frequency = value;
    }
}
