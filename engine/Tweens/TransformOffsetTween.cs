/*
 * Drives a local position, rotation or scale as a captured start plus an offset that a subclass
 * computes. Bind must come before the tween runs; CaptureStart then reads the bound property once,
 * after the delay, and Apply rewrites it from that start at each step, so offsets never
 * accumulate.
 */
using System.Numerics;

namespace Engine;

/// <summary>Base of punches and shakes: an offset on a transform's local position, rotation or scale that ends at zero.</summary>
internal abstract class TransformOffsetTween : TweenCore
{
    private Transform? _transform;
    private TransformChannel _channel;
    private Vector3 _start;
    private Quaternion _startRotation;

    protected float SegmentsPerSecond { get; set; }

    internal void Bind(Transform transform, TransformChannel channel)
    {
        _transform = transform;
        _channel = channel;
        // Target lets TweenCore retire the tween once the transform's scene object is dead.
        Target = transform;
    }

    protected override void CaptureStart()
    {
        var t = _transform!;
        switch (_channel)
        {
            case TransformChannel.Position:
                _start = t.LocalPosition;
                break;
            case TransformChannel.Scale:
                _start = t.LocalScale;
                break;
            default:
                _startRotation = t.LocalRotation;
                break;
        }
    }

    protected override void Apply(int loop, float progress)
    {
        var offset = Offset(progress);
        var t = _transform!;
        switch (_channel)
        {
            case TransformChannel.Position:
                t.LocalPosition = _start + offset;
                break;
            case TransformChannel.Scale:
                t.LocalScale = _start + offset;
                break;
            default:
                // The offset is the right-hand factor, so it turns about the transform's own axes
                // before the start rotation applies.
                t.LocalRotation = Quaternion.Normalize(_startRotation * MathUtil.FromEulerDegrees(offset));
                break;
        }
    }

    /// <summary>The offset at progress 0..1; zero at 1.</summary>
    protected abstract Vector3 Offset(float progress);

    /// <summary>
    /// Drops the reference so a pooled body does not keep the transform reachable.
    /// </summary>
    protected void ClearTransform() => _transform = null;
}
