/*
 * Counter-rotates the shadow offset each frame by however far the tracked rotation has moved since
 * creation. OnCreate records the starting rotation and offset; OnUpdate compares them with a fresh
 * measurement. Both measure through MeasuredRotation.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuickPrototyping.UI.Utils;

/// <summary>Keeps a drop shadow falling in the same screen direction while its element turns.</summary>
public class ShadowLocker : Component
{
    private const float DegreesToRadians = 0.017453292f;

    private Shadow? _shadow;

    [Configured]
    private bool _overrideEffectDistance;

    [Configured]
    private Vector2 _effectDistance = new(3f, -5f);

    [Configured]
    private bool _overrideTrackedObject;

    [Configured]
    private Transform? _trackedObject;

    [Configured]
    private bool _useLocalRotation;

    [Configured]
    private Vector3 _rotationOffset;

    private Quaternion _startRotation;
    private Vector2 _cachedEffectDistance;

    protected override void OnCreate()
    {
        _shadow = GetComponent<Shadow>();
        _cachedEffectDistance = _shadow?.EffectDistance ?? Vector2.Zero;
        _startRotation = MeasuredRotation();
    }

    protected override void OnUpdate()
    {
        if (_shadow == null)
        {
            return;
        }

        // Start times inverse of current undoes the turn: from 0 to 90 degrees about Z, (3, -5)
        // becomes (-5, -3), which the element's own turn brings back to (3, -5).
        var delta = _startRotation * Quaternion.Inverse(MeasuredRotation());
        // Starts from a fixed offset, not the shadow's current one, or the rotation would
        // accumulate every frame.
        var b = _overrideEffectDistance ? _effectDistance : _cachedEffectDistance;
        var offset = Vector3.Transform(new Vector3(b.X, b.Y, 0f), delta);
        _shadow.EffectDistance = new Vector2(offset.X, offset.Y);
    }

    private Quaternion MeasuredRotation()
    {
        // Falls back to its own transform when the override has no object.
        var t = _overrideTrackedObject && _trackedObject != null ? _trackedObject : Transform;
        var r = _useLocalRotation ? t.LocalRotation : t.Rotation;
        var o = _rotationOffset * DegreesToRadians;
        return r * EulerRadians(o);
    }

    // the engine's Euler order: Z, then X, then Y
    private static Quaternion EulerRadians(Vector3 r) => Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z);
}
