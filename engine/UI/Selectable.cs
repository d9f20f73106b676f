namespace Engine.UI;

/// <summary>Base of controls the user presses: an interactable switch and a tint of the target graphic by state.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    [Configured]
    private bool _interactable = true;
    [Configured]
    private Graphic? _targetGraphic;
    [Configured]
    private Color _normalColor = Color.White;
    [Configured]
    private Color _pressedColor = new(0.78f, 0.78f, 0.78f);
    [Configured]
    private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>When false the control ignores the pointer (it still blocks it) and shows the disabled tint.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic tinted by state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= SceneObject.GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public Color NormalColor
    {
        get => _normalColor;
        set => _normalColor = value;
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set => _pressedColor = value;
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set => _disabledColor = value;
    }

    /// <summary>The pointer went down on this control and has not been released.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, enabled, active, and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsPressed = true;
            ApplyTint(true);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        ApplyTint(CanvasGroup.AllowsInteraction(Transform));
    }

    protected override void OnDisable() => IsPressed = false;

    /// <summary>Applies the state tint; called by the layout pass with the groups' verdict.</summary>
    internal void ApplyTint(bool groupsInteractable)
    {
        var g = TargetGraphic;
        if (g == null)
        {
            return;
        }

        g.StateTint = !Interactable || !groupsInteractable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
