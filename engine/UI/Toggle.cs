namespace Engine.UI;

/// <summary>An on/off control: a click flips <see cref="IsOn"/>; the optional graphic shows only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Configured]
    private bool _isOn = true;
    [Configured]
    private Graphic? _graphic;
    [Configured]
    private ConfiguredEvent<bool> _onValueChanged = new();

    /// <summary>Raised with the new value whenever the value changes, and only then.</summary>
    public event Action<bool>? OnValueChanged;

    /// <summary>Calls bound in scene or template data, made after <see cref="OnValueChanged"/>.</summary>
    public ConfiguredEvent<bool> OnValueChangedBindings => _onValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
            ShowGraphic();
            OnValueChanged?.Invoke(value);
            _onValueChanged.Invoke(value);
        }
    }

    /// <summary>Drawn while on, hidden while off (a check mark, a knob).</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (to mirror a setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    protected override void OnCreate() => ShowGraphic();

    private void ShowGraphic()
    {
        if (_graphic is { IsAlive: true })
        {
            _graphic.Enabled = _isOn;
        }
    }
}
