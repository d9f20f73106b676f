namespace Engine;

/// <summary>How a rotation tween turns towards its end.</summary>
public enum RotateMode
{
    /// <summary>Along the shortest arc between the two orientations; never turns beyond 360 degrees.</summary>
    Shortest,

    /// <summary>Interpolates the Euler angles themselves, so 0 to 720 about Z turns twice.</summary>
    Euler,
}
