namespace Engine.UI;

/// <summary>Told by the UI event system when the pointer moved while dragging the object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
