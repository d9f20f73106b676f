/*
 * Records one press as an immutable value. A factory gives a record with start times only, and the
 * public constructor derives the next one from a record and a pointer position, as InputController
 * does on held frames. Drag values are stored, while Position and the two durations are worked out
 * on reading, so a copy kept by a listener still follows the live pointer and clock.
 */
using System.Numerics;
using Engine;

namespace AppCore;

/// <summary>The gesture record of one press: start times, last position and the drag summed so far. Copied, never shared.</summary>
public readonly struct MouseData : IMouseData
{
    private readonly bool _isTouching;
    private readonly float _touchTimeScaled;
    private readonly float _touchTimeUnscaled;
    private readonly Vector2? _previousFramePosition;
    private readonly float _summaryDragDistance;
    private readonly Vector2 _summaryDragDelta;
    private readonly Vector2 _frameDragDelta;

    /// <summary>Steps <paramref name="mouseData"/> to the pointer position <paramref name="mousePos"/>.</summary>
    public MouseData(MouseData mouseData, Vector2 mousePos)
    {
        _isTouching = true;
        // The first step has no previous position, so it adds no drag. Stepping through (0,0),
        // (3,4) and (0,0) gives deltas of zero, (3,4) and (-3,-4): the summed delta ends at zero,
        // the distance at 0 + 5 + 5 = 10.
        var frameDelta = mouseData._previousFramePosition is { } previous ? mousePos - previous : Vector2.Zero;
        _frameDragDelta = frameDelta;
        _summaryDragDelta = mouseData._summaryDragDelta + frameDelta;
        _summaryDragDistance = mouseData._summaryDragDistance + frameDelta.Length();
        // Start times are carried over, so durations count from the start of the record and not
        // from the last step.
        _touchTimeScaled = mouseData._touchTimeScaled;
        _touchTimeUnscaled = mouseData._touchTimeUnscaled;
        _previousFramePosition = mousePos;
    }

    private MouseData(float touchTime, float touchTimeUnscaled)
    {
        _touchTimeScaled = touchTime;
        _touchTimeUnscaled = touchTimeUnscaled;
    }

    public bool IsTouching => _isTouching;

    public float TouchTimeScaled => _touchTimeScaled;

    public float TouchTimeUnscaled => _touchTimeUnscaled;

    public float SummaryDragDistance => _summaryDragDistance;

    public Vector2 SummaryDragDelta => _summaryDragDelta;

    public Vector2 FrameDragDelta => _frameDragDelta;

    public Vector3 Position => new(Input.PointerPosition, 0f);

    public Vector2? PrevMousePos => _previousFramePosition;

    public float TouchDurationScaled => Time.Now - _touchTimeScaled;

    public float TouchDurationUnscaled => Time.RealNow - _touchTimeUnscaled;

    /// <summary>A fresh record started now.</summary>
    public static MouseData GetDefaultFromUpdate() => new(Time.Now, Time.RealNow);

    /// <summary>A fresh record started at the given times.</summary>
    public static MouseData GetDefault(float touchTime, float touchTimeUnscaled) => new(touchTime, touchTimeUnscaled);
}
