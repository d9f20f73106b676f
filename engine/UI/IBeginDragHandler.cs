namespace Engine.UI;

/// <summary>Told by the UI event system when a press on the object moved beyond the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
