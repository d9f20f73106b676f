namespace Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised by the UI event system after a click (in the input phase of the frame).</summary>
    public event Action? OnClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Click();
        }
    }

    /// <summary>Clicks from code: raises <see cref="OnClick"/> when the button is interactable.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            OnClick?.Invoke();
        }
    }
}
