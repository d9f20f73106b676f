using Engine;
using Engine.UI;

namespace QuickPrototyping.UI;

/// <summary>
/// Gives a UI element a shown and a hidden state: entering one plays its animations, stops the other state's, and
/// sets the canvas-group and raycast flags that belong to it.
/// </summary>
public class BaseUIElement : Component
{
    [Configured]
    private List<UIAnimation> _showAnimations = new();

    [Configured]
    private List<UIAnimation> _hideAnimations = new();

    [Configured]
    private bool _hasStartSelfControl;

    [Configured]
    private bool _animateOnStart;

    [Configured]
    private bool _showOnStart;

    [Configured]
    protected Graphic? targetGraphic;

    [Configured]
    private bool _raycastTargetOnShow;

    [Configured]
    private bool _raycastTargetOnHide;

    // replaced at creation by the canvas group of the own object, whatever was configured
    [Configured]
    protected CanvasGroup? targetCanvasGroup;

    [Configured]
    private bool _interactableOnShow = true;

    [Configured]
    private bool _interactableOnHide;

    [Configured]
    private bool _blocksRaycastsOnShow = true;

    [Configured]
    private bool _blocksRaycastsOnHide;

    private bool _isShown;

    protected RectTransform? targetRectTransform;

    /// <summary>Raised by <see cref="SetShowState"/> only, after the state change.</summary>
    public event OnShowState? OnSetShowState;

    /// <summary>Raised at the end of every show.</summary>
    public event Action? OnShow;

    /// <summary>Raised at the end of every hide.</summary>
    public event Action? OnHide;

    public bool IsShown => _isShown;

    public bool HasCanvasGroup => targetCanvasGroup != null;

    public void Show() => Show(false);

    public void Hide() => Hide(false);

    /// <summary>Enters the shown state; with <paramref name="immediate"/> the show animations land on their end at once.</summary>
    public virtual void Show(bool immediate)
    {
        _isShown = true;
        Enter(_hideAnimations, _showAnimations, immediate);
        if (targetCanvasGroup != null)
        {
            targetCanvasGroup.Interactable = _interactableOnShow;
            targetCanvasGroup.BlocksRaycasts = _blocksRaycastsOnShow;
        }

        if (targetGraphic != null)
        {
            targetGraphic.RaycastTarget = _raycastTargetOnShow;
        }

        OnShow?.Invoke();
    }

    /// <summary>Enters the hidden state; with <paramref name="immediate"/> the hide animations land on their end at once.</summary>
    public virtual void Hide(bool immediate)
    {
        _isShown = false;
        Enter(_showAnimations, _hideAnimations, immediate);
        if (targetCanvasGroup != null)
        {
            targetCanvasGroup.Interactable = _interactableOnHide;
            targetCanvasGroup.BlocksRaycasts = _blocksRaycastsOnHide;
        }

        if (targetGraphic != null)
        {
            targetGraphic.RaycastTarget = _raycastTargetOnHide;
        }

        OnHide?.Invoke();
    }

    public void SetShowState(bool show, bool immediate)
    {
        if (show)
        {
            Show(immediate);
        }
        else
        {
            Hide(immediate);
        }

        OnSetShowState?.Invoke(show, immediate);
    }

    protected override void OnCreate()
    {
        targetRectTransform = GetComponent<RectTransform>();
        targetCanvasGroup = GetComponent<CanvasGroup>();
        _isShown = false;
    }

    protected override void OnStart()
    {
        if (!_hasStartSelfControl)
        {
            return;
        }

        // the opposite state first, at once, so the animations start from a defined pose
        SetShowState(!_showOnStart, true);
        SetShowState(_showOnStart, !_animateOnStart);
    }

    private static void Enter(List<UIAnimation> leaving, List<UIAnimation> entering, bool immediate)
    {
        for (var i = 0; i < leaving.Count; i++)
        {
            leaving[i].Stop();
        }

        for (var i = 0; i < entering.Count; i++)
        {
            entering[i].Play();
        }

        if (immediate)
        {
            for (var i = 0; i < entering.Count; i++)
            {
                entering[i].Complete();
            }
        }
    }
}
