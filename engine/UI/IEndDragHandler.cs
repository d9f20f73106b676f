namespace Engine.UI;

/// <summary>Told by the UI event system when the pointer dragging the object was released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
