namespace Engine.UI;

/// <summary>
/// Told once every click handler on the clicked object has run, so a component can settle what the others did on
/// that click whatever their order on the object (a toggle that mirrors a setting shows the setting's final value).
/// </summary>
public interface IPointerClickDoneHandler
{
    void OnPointerClickDone(PointerEventData eventData);
}
