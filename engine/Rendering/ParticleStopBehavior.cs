namespace Engine;

/// <summary>What <see cref="ParticleSystem.Stop"/> does with the particles already alive.</summary>
public enum ParticleStopBehavior
{
    /// <summary>End emission and let live particles finish their lives.</summary>
    StopEmitting,

    /// <summary>End emission and remove every live particle at once.</summary>
    StopEmittingAndClear,
}
