namespace Engine;

/// <summary>Per-axis locks of a body's movement and rotation (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,

    /// <summary>The play plane: move in X/Y, turn about Z only.</summary>
    PlayPlane = FreezePositionZ | FreezeRotationX | FreezeRotationY,
}
