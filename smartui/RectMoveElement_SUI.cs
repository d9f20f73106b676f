using System.Numerics;
using Engine;
using Engine.UI;

namespace SmartUI;

/// <summary>Slides in from an offset to its rest position and out to another offset.</summary>
public class RectMoveElement_SUI : BaseElement_SUI
{
    [Configured]
    private Vector2 _showOffset;

    [Configured]
    private Vector2 _hideOffset;

    [Configured]
    private Ease _showEasy = Ease.OutQuad;

    [Configured]
    private Ease _hideEasy = Ease.OutQuad;

    private RectTransform? _rectTransform;
    private Vector2 _defaultPosition;
    private bool _hasRestPose;

    protected override void OnCreate() => TakeRestPose();

    protected override Tween ShowAnimation() =>
        Tweens.To(Target(), static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, new Vector3(_defaultPosition, 0f), Duration)
            .From(new Vector3(_defaultPosition + _showOffset, 0f))
            .SetEase(_showEasy);

    protected override Tween HideAnimation() =>
        Tweens.To(Target(), static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, new Vector3(_defaultPosition + _hideOffset, 0f), Duration)
            .SetEase(_hideEasy);

    // an element switched off in a page is animated before it was ever created: its pose then is its rest pose
    private Transform Target()
    {
        if (!_hasRestPose)
        {
            TakeRestPose();
        }

        return _rectTransform?.Transform ?? Transform;
    }

    private void TakeRestPose()
    {
        _rectTransform = GetComponent<RectTransform>();
        var p = Transform.LocalPosition;
        _defaultPosition = new Vector2(p.X, p.Y);
        _hasRestPose = true;
    }
}
