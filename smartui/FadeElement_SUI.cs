using Engine;
using Engine.UI;

namespace SmartUI;

/// <summary>Fades its canvas group in from alpha 0 and out to 0.</summary>
public class FadeElement_SUI : BaseElement_SUI
{
    [Configured]
    private Ease _easy = Ease.OutQuad;

    private CanvasGroup? _canvasGroup;

    protected override void OnCreate() => _canvasGroup = GetComponent<CanvasGroup>();

    protected override Tween ShowAnimation() =>
        Tweens.To(Group(), static g => g.Alpha, static (g, v) => g.Alpha = v, 1f, Duration).From(0f).SetEase(_easy);

    protected override Tween HideAnimation() =>
        Tweens.To(Group(), static g => g.Alpha, static (g, v) => g.Alpha = v, 0f, Duration).SetEase(_easy);

    // an element switched off in a page is animated too, before it was ever created
    private CanvasGroup Group() => _canvasGroup ??= GetComponent<CanvasGroup>()
        ?? throw new InvalidOperationException($"FadeElement_SUI on '{Name}' needs a canvas group on its object.");
}
