namespace Engine.UI;

/// <summary>Told by the UI event system when the pointer went down on the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
