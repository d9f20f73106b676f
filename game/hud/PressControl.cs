using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// A screen control that fires its configured event when pressed (pointer down on it) or when one of its keys or
/// gamepad buttons goes down while its page accepts input. Presses are handled in the frame update, so a press by
/// pointer and a replayed press land at the same point of the frame. A key or button that went down in the frame in
/// which the control came to accept input (a page shown, a pause lifted by that very press) was meant for something
/// else and does not count.
/// </summary>
public class PressControl : Component, IPointerDownHandler
{
    [Configured]
    private ConfiguredEvent _onPress = new();

    [Configured]
    private Key[] _keys = [];

    [Configured]
    private GamepadButton[] _gamepadButtons = [];

    private bool _pressed;
    private bool _acceptedBefore;

    private static readonly Func<DeviceInputSwitch> NewSwitch = static () => new DeviceInputSwitch();

    /// <summary>The keys that press this control.</summary>
    public IReadOnlyList<Key> Keys => _keys;

    /// <summary>The gamepad buttons that press this control.</summary>
    public IReadOnlyList<GamepadButton> GamepadButtons => _gamepadButtons;

    /// <summary>When false (replays), only scripted calls of <see cref="Press"/> fire the controls of the running program.</summary>
    public static bool DeviceInputEnabled
    {
        get => Runtime.CurrentOrNull?.Services.Find<DeviceInputSwitch>() is not { Disabled: true };
        set => Runtime.Current.Services.GetOrCreate(NewSwitch).Disabled = !value;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (DeviceInputEnabled && eventData.Button == PointerButton.Left && CanvasGroup.AllowsInteraction(Transform))
        {
            _pressed = true;
        }
    }

    /// <summary>Fires the control's event now.</summary>
    public void Press() => _onPress.Invoke();

    protected override void OnLateUpdate()
    {
        var pressed = _pressed;
        _pressed = false;
        var accepts = CanvasGroup.AllowsInteraction(Transform);
        var acceptedBefore = _acceptedBefore;
        _acceptedBefore = accepts;
        if (DeviceInputEnabled && !pressed && accepts && acceptedBefore)
        {
            foreach (var k in _keys)
            {
                pressed |= Input.GetKeyDown(k);
            }

            foreach (var b in _gamepadButtons)
            {
                pressed |= Input.GetButtonDown(b);
            }
        }

        if (pressed)
        {
            Press();
        }
    }

    protected override void OnDisable()
    {
        _pressed = false;
        _acceptedBefore = false;
    }

    // the program-wide switch, one per runtime in its services
    private sealed class DeviceInputSwitch
    {
        public bool Disabled;
    }
}
