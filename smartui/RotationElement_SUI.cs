using System.Numerics;
using Engine;

namespace SmartUI;

/// <summary>Turns in from an angle offset to its rest angle about the screen axis and out to another offset.</summary>
public class RotationElement_SUI : BaseElement_SUI
{
    [Configured]
    private float _showRotateZOffset;

    [Configured]
    private float _hideRotateZOffset;

    [Configured]
    private Ease _showEasy = Ease.OutQuad;

    [Configured]
    private Ease _hideEase = Ease.OutQuad;

    // the angles themselves are interpolated, so offsets beyond 360 degrees turn more than once
    [Configured]
    private RotateMode _rotateMode = RotateMode.Euler;

    private float _startZRotation;
    private bool _hasRestPose;

    protected override void OnCreate() => TakeRestPose();

    protected override Tween ShowAnimation() =>
        Target().TweenLocalRotation(new Vector3(0f, 0f, _startZRotation), Duration, _rotateMode)
            .From(new Vector3(0f, 0f, _startZRotation + _showRotateZOffset))
            .SetEase(_showEasy);

    protected override Tween HideAnimation() =>
        Target().TweenLocalRotation(new Vector3(0f, 0f, _startZRotation + _hideRotateZOffset), Duration, _rotateMode)
            .SetEase(_hideEase);

    // an element switched off in a page is animated before it was ever created: its pose then is its rest pose
    private Transform Target()
    {
        if (!_hasRestPose)
        {
            TakeRestPose();
        }

        return Transform;
    }

    private void TakeRestPose()
    {
        _startZRotation = Transform.LocalEulerAngles.Z;
        _hasRestPose = true;
    }
}
