/*
 * Polls the primary pointer in the frame update, keeps the running press in one MouseData value
 * and raises the events from it. OnUpdate tests down, held and up in that order: down starts a
 * fresh record, held raises its event and then steps the record, up raises its event and then
 * starts afresh. The record is a struct passed as an interface, so listeners get a boxed copy
 * whose stored drag values later frames do not alter.
 */
using Engine;

namespace AppCore;

/// <summary>Reads the primary pointer each frame and turns it into touched, held and released events.</summary>
public sealed class InputController : Component, IInputController
{
    private MouseData _mouseData;

    public event Action<IMouseData>? OnMouseTouchedEvent;

    public event Action<IMouseData>? OnMouseHoldEvent;

    public event Action<IMouseData>? OnMouseReleasedEvent;

    public static IInputController Instance => ServiceSingleton.Get<InputController>();

    public IMouseData MouseData => _mouseData;

    protected override void OnCreate()
    {
        if (!ServiceSingleton.TryRegister(this, deactivateDuplicate: true))
        {
            return;
        }

        Input.MultiTouchEnabled = AppCoreSettings.Instance.input.multitouchEnabled;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "AppCore -> InputController -> Input.multiTouchEnabled = '{0}'", Input.MultiTouchEnabled));
        _mouseData = AppCore.MouseData.GetDefaultFromUpdate();
    }

    protected override void OnUpdate()
    {
        // a snapshot is boxed only when somebody listens, so an idle pointer costs nothing
        if (Input.PointerDown)
        {
            _mouseData = AppCore.MouseData.GetDefaultFromUpdate();
            OnMouseTouchedEvent?.Invoke(_mouseData);
        }

        if (Input.PointerHeld)
        {
            // The step comes after the event: on a frame that is both down and held, listeners get
            // a record with IsTouching false and no previous position.
            OnMouseHoldEvent?.Invoke(_mouseData);
            _mouseData = new MouseData(_mouseData, Input.PointerPosition);
        }

        if (Input.PointerUp)
        {
            OnMouseReleasedEvent?.Invoke(_mouseData);
            _mouseData = AppCore.MouseData.GetDefaultFromUpdate();
        }
    }

    protected override void OnDestroy() => ServiceSingleton.Unregister(this);
}
