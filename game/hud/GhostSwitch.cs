using Engine;
using Engine.UI;

namespace Game;

/// <summary>The pause page's ghost switch: a press shows or hides the ghost of the best run from now on, and is kept.</summary>
public class GhostSwitch : Component, IPointerDownHandler
{
    [Configured]
    private Text? _stateDisplay;

    [Configured]
    private Image? _panel;

    [Configured]
    private Color _onColor = new(0.18f, 0.84f, 0.45f, 1f);

    [Configured]
    private Color _offColor = new(0f, 0f, 0f, 0.3f);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (PressControl.DeviceInputEnabled && eventData.Button == PointerButton.Left && CanvasGroup.AllowsInteraction(Transform))
        {
            Flip();
        }
    }

    /// <summary>Switches the ghost on or off.</summary>
    public void Flip()
    {
        GhostSettings.Enabled = !GhostSettings.Enabled;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    private void Refresh()
    {
        var on = GhostSettings.Enabled;
        if (_stateDisplay != null)
        {
            _stateDisplay.Value = on ? "ON" : "OFF";
        }

        if (_panel != null)
        {
            _panel.Color = on ? _onColor : _offColor;
        }
    }
}
