using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Tweens of UI properties: image fill, graphic colour and alpha (images and texts), anchored position (whole,
/// X or Y), size delta and canvas-group alpha. The element is the tween's target, so the tween stops with it.
/// </summary>
public static class UiTweens
{
    public static Tween TweenFill(this Image image, float end, float duration) =>
        Tweens.To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, end, duration);

    public static Tween TweenColor(this Graphic graphic, Color end, float duration) =>
        Tweens.To(graphic, static g => g.Color, static (g, v) => g.Color = v, end, duration);

    /// <summary>Fades the colour's alpha only; red, green and blue stay free for other tweens.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration) =>
        Tweens.Alpha(graphic, static g => g.Color, static (g, v) => g.Color = v, end, duration);

    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tweens.To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, end, duration);

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration, bool snapping = false) =>
        Tweens.To(rect, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, end, duration).SetSnapping(snapping);

    public static Tween TweenAnchoredPositionX(this RectTransform rect, float end, float duration) =>
        Tweens.To(rect, static r => r.AnchoredPosition.X, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { X = v }, end, duration);

    public static Tween TweenAnchoredPositionY(this RectTransform rect, float end, float duration) =>
        Tweens.To(rect, static r => r.AnchoredPosition.Y, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, end, duration);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 end, float duration, bool snapping = false) =>
        Tweens.To(rect, static r => r.SizeDelta, static (r, v) => r.SizeDelta = v, end, duration).SetSnapping(snapping);
}
