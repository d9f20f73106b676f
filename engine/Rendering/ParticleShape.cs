namespace Engine;

/// <summary>Where new particles start and which way they fly (in the system's local axes).</summary>
public enum ParticleShape
{
    /// <summary>From the origin along +Z.</summary>
    Point,

    /// <summary>From inside a sphere of the shape radius, outwards.</summary>
    Sphere,

    /// <summary>Like a sphere, but only the half towards +Z.</summary>
    Hemisphere,

    /// <summary>From a disc of the shape radius in X/Y, within the cone angle around +Z.</summary>
    Cone,

    /// <summary>From inside the box size, along +Z.</summary>
    Box,

    /// <summary>From a circle of the shape radius in X/Y, outwards in that plane.</summary>
    Circle,
}
