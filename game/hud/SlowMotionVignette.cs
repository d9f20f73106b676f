using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Tints the screen's edges while the level's slow motion is on, easing in and out on real time over the same
/// 0.15 s in which the sound's pitch bends, so what a player sees changes with what he hears. Only in play: a level
/// won or lost in slow motion clears it.
/// </summary>
public class SlowMotionVignette : Component
{
    [Configured]
    private Image? _image;

    [Configured, Range(0.001, 10)]
    private float _easeDuration = SlowMotionController.EaseDuration;

    private Color _color = Color.White;

    /// <summary>How far the tint is in, 0..1 (before its ease).</summary>
    public float Amount { get; private set; }

    protected override void OnCreate()
    {
        _image ??= GetComponent<Image>();
        if (_image != null)
        {
            _color = _image.Color;
        }

        Apply();
    }

    protected override void OnUpdate()
    {
        var level = LevelManager.Instance;
        var target = level != null && level.Stage == LevelManager.LevelStage.Gameplay && level.SlowMotionController.IsEnabled ? 1f : 0f;
        if (Amount == target)
        {
            return;
        }

        var step = Time.UnscaledDeltaTime / _easeDuration;
        Amount = target > Amount ? MathF.Min(target, Amount + step) : MathF.Max(target, Amount - step);
        Apply();
    }

    private void Apply()
    {
        if (_image == null)
        {
            return;
        }

        var k = Amount * Amount * (3f - (2f * Amount));
        _image.Enabled = k > 0f;
        _image.Color = _color.WithAlpha(_color.A * k);
    }
}
