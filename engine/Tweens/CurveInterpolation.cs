namespace Engine;

/// <summary>How a <see cref="Curve"/> runs between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>A smooth cubic through the keys, its slopes taken from the neighbouring keys.</summary>
    Smooth,
}
