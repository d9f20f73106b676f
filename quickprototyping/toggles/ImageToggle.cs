/*
 * Keeps an image's sprite in step with the Toggle on the same object. The handler is attached
 * while the component is enabled, and start, enabling and each value change all lead to
 * UpdateImage, which reads the toggle's state afresh.
 */
using Engine;
using Engine.UI;

namespace QuickPrototyping.UI.Toggles;

/// <summary>Shows one picture while its toggle is on and another while it is off.</summary>
public class ImageToggle : Component
{
    [Configured]
    private Image? _targetImage;

    [Configured]
    private Sprite? _onSprite;

    [Configured]
    private Sprite? _offSprite;

    private Toggle? _toggle;
    private Action<bool>? _onValueChanged;

    /// <summary>Updates the picture; the argument is not used.</summary>
    protected virtual void OnValueChanged(bool value) => UpdateImage();

    protected override void OnCreate()
    {
        _toggle = GetComponent<Toggle>();
        // A configured image wins; the object's own is only the fallback.
        _targetImage ??= GetComponent<Image>();
        _onValueChanged = OnValueChanged;
    }

    protected override void OnStart() => UpdateImage();

    protected override void OnEnable()
    {
        if (_toggle != null)
        {
            _toggle.OnValueChanged += _onValueChanged;
        }

        // The toggle may have changed while this component was disabled and not listening, so the
        // picture is brought up to date here.
        UpdateImage();
    }

    protected override void OnDisable()
    {
        if (_toggle != null)
        {
            _toggle.OnValueChanged -= _onValueChanged;
        }
    }

    private void UpdateImage()
    {
        if (_targetImage == null || _toggle == null)
        {
            return;
        }

        _targetImage.Sprite = _toggle.IsOn ? _onSprite : _offSprite;
    }
}
