namespace Engine;

/// <summary>How a force or torque handed to a <see cref="Rigidbody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons over the next step: Δv = F / m · dt.</summary>
    Force = 0,

    /// <summary>An acceleration over the next step, independent of mass: Δv = a · dt.</summary>
    Acceleration = 5,

    /// <summary>An instant impulse: Δv = J / m.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity, independent of mass.</summary>
    VelocityChange = 2,
}
