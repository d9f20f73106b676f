namespace AppCore;

/// <summary>The pointer service: touched, held and released events of the primary pointer.</summary>
public interface IInputController
{
    /// <summary>A copy of the current record.</summary>
    IMouseData MouseData { get; }

    /// <summary>Raised in the frame update on the frame the pointer went down.</summary>
    event Action<IMouseData>? OnMouseTouchedEvent;

    /// <summary>Raised in the frame update on every frame the pointer is held, with the record before this frame's step.</summary>
    event Action<IMouseData>? OnMouseHoldEvent;

    /// <summary>Raised in the frame update on the frame the pointer went up.</summary>
    event Action<IMouseData>? OnMouseReleasedEvent;
}
