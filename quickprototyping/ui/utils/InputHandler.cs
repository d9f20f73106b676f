/*
 * Forwards each pointer callback to its matching event with the event data unchanged, so other
 * components can react by subscribing instead of implementing the handler interfaces.
 */
using Engine;
using Engine.UI;

namespace QuickPrototyping.UI.Utils;

/// <summary>Turns the UI event system's click and drag notifications on its object into four events.</summary>
public class InputHandler : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public event Action<PointerEventData>? OnPointerClickEvent;

    public event Action<PointerEventData>? OnBeginDragEvent;

    public event Action<PointerEventData>? OnDragEvent;

    public event Action<PointerEventData>? OnEndDragEvent;

    /// <summary>
    /// Does nothing without subscribers; otherwise they run in subscription order before this
    /// returns.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData) => OnPointerClickEvent?.Invoke(eventData);

    public void OnBeginDrag(PointerEventData eventData) => OnBeginDragEvent?.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => OnDragEvent?.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData) => OnEndDragEvent?.Invoke(eventData);
}
