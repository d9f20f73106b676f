namespace Engine.UI;

/// <summary>Told by the UI event system when the pointer went down and up on the object without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
