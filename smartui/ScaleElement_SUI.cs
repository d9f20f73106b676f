/*
 * Tweens the local scale of its own transform. Showing ends at scale 1 whatever the transform had
 * before, so no rest scale is recorded.
 */
using System.Numerics;
using Engine;

namespace SmartUI;

/// <summary>Grows from a start scale to 1 when shown and shrinks to an end scale when hidden.</summary>
public class ScaleElement_SUI : BaseElement_SUI
{
    [Configured]
    private Ease _showEase = Ease.OutQuad;

    [Configured]
    private Ease _hideEase = Ease.OutQuad;

    [Configured]
    private Vector3 _showStartScale = Vector3.One;

    [Configured]
    private Vector3 _hideEndScale = Vector3.Zero;

    protected override Tween ShowAnimation() =>
        Tweens.To(Transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, Vector3.One, Duration)
            .From(_showStartScale)
            .SetEase(_showEase);

    /// <summary>
    /// With no From, hiding starts at the scale the element has at that moment, even partway
    /// through showing.
    /// </summary>
    protected override Tween HideAnimation() =>
        Tweens.To(Transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, _hideEndScale, Duration)
            .SetEase(_hideEase);
}
