namespace Engine;

/// <summary>One key of a <see cref="Curve"/>: at <paramref name="Time"/> (0..1) the curve reads <paramref name="Value"/>.</summary>
public readonly record struct Keyframe(float Time, float Value);
