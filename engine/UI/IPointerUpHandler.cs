namespace Engine.UI;

/// <summary>Told by the UI event system when the pointer that went down on the object was released (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
