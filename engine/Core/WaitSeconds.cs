namespace Engine;

/// <summary>Yield to wait this many seconds of scaled game time (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
