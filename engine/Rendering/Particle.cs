using System.Numerics;

namespace Engine;

/// <summary>One live particle. Positions and velocities are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;

    /// <summary>Size after the size-over-life curve, in world units.</summary>
    public float Size;

    /// <summary>Colour after the colour-over-life gradient.</summary>
    public Color Color;
}
