using System.Numerics;

namespace AppCore;

/// <summary>Read-only view of one press of the primary pointer.</summary>
public interface IMouseData
{
    bool IsTouching { get; }

    float TouchTimeScaled { get; }

    float TouchTimeUnscaled { get; }

    float SummaryDragDistance { get; }

    Vector2 SummaryDragDelta { get; }

    Vector2 FrameDragDelta { get; }

    /// <summary>The pointer position when read (screen pixels, z = 0).</summary>
    Vector3 Position { get; }

    Vector2? PrevMousePos { get; }

    float TouchDurationScaled { get; }

    float TouchDurationUnscaled { get; }
}
