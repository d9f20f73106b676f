namespace Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [Configured]
    private ConfiguredEvent _onClick = new();

    /// <summary>Raised by the UI event system after a click (in the input phase of the frame), before the bound calls.</summary>
    public event Action? OnClick;

    /// <summary>Calls bound in scene or template data, made after <see cref="OnClick"/>.</summary>
    public ConfiguredEvent OnClickBindings => _onClick;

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
            _onClick.Invoke();
        }
    }
}
