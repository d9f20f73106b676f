namespace Engine;

/// <summary>How particles are drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>Quads that always face the camera.</summary>
    Billboard,

    /// <summary>Quads in the system's X/Y plane, facing along its forward axis (decals, ground rings).</summary>
    Oriented,
}
