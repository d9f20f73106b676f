using System.Collections;
using Engine;
using Engine.UI;

namespace SmartUI;

/// <summary>
/// A page that comes into view and leaves it as a whole: showing activates its object and starts every element at
/// once, and the page accepts input only after the last element has finished (its canvas group is made
/// non-interactable as showing begins); hiding blocks input at once and deactivates the object when every element
/// has gone.
/// </summary>
public class Page_SUI : Component
{
    /// <summary>
    /// Lets the page's controls react while it comes into view. Off, a page takes input only once every element has
    /// finished showing; on suits a page that is itself the play control (a shot in the first moments of play is
    /// meant for play, not for the page).
    /// </summary>
    [Configured]
    private bool _inputWhileShowing;

    private BaseElement_SUI[] _uiElements = [];
    private CanvasGroup? _canvasGroup;
    private RoutineHandle? _actionRoutine;
    private bool _initialized;

    // cached so that the per-frame waits allocate nothing
    private Func<bool>? _allShown;
    private Func<bool>? _allHidden;

    /// <summary>The page's state; <see cref="PageStatus_SUI.Shown"/> until the page initialises.</summary>
    public PageStatus_SUI Status { get; private set; } = PageStatus_SUI.Shown;

    /// <summary>Begins showing; ignored while shown or showing.</summary>
    public virtual void StartShowing()
    {
        Initialize();
        if (Status < PageStatus_SUI.Hidden)
        {
            return;
        }

        Status = PageStatus_SUI.Showing;
        if (_canvasGroup != null && !_inputWhileShowing)
        {
            // a press meant for what was on screen before must not land on a page that is still fading in
            _canvasGroup.Interactable = false;
        }

        SceneObject.SetActive(true);
        _actionRoutine?.Stop();
        _actionRoutine = StartRoutine(ShowRoutine());
    }

    /// <summary>Begins hiding; ignored while hidden or hiding.</summary>
    public virtual void StartHiding()
    {
        Initialize();
        if (Status >= PageStatus_SUI.Hidden)
        {
            return;
        }

        Status = PageStatus_SUI.Hiding;
        _actionRoutine?.Stop();
        _actionRoutine = StartRoutine(HideRoutine());
    }

    /// <summary>Runs once the page is fully in view.</summary>
    protected virtual void OnShown()
    {
    }

    /// <summary>Runs once the page has fully gone.</summary>
    protected virtual void OnHidden()
    {
    }

    private void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        _canvasGroup = GetComponent<CanvasGroup>();
        _uiElements = SceneObject.GetComponentsInChildren<BaseElement_SUI>(true);
        Status = SceneObject.ActiveSelf ? PageStatus_SUI.Shown : PageStatus_SUI.Hidden;
        _allShown = () => AllElements(ElementStatus_SUI.Shown);
        _allHidden = () => AllElements(ElementStatus_SUI.Hidden);
        _initialized = true;
    }

    private IEnumerator ShowRoutine()
    {
        foreach (var e in _uiElements)
        {
            e.Show();
        }

        // checked once per frame, the first time on the next frame
        yield return new WaitUntil(_allShown!);
        if (_canvasGroup != null)
        {
            _canvasGroup.Interactable = true;
        }

        Status = PageStatus_SUI.Shown;
        OnShown();
    }

    private IEnumerator HideRoutine()
    {
        if (_canvasGroup != null)
        {
            _canvasGroup.Interactable = false;
        }

        foreach (var e in _uiElements)
        {
            e.Hide();
        }

        yield return new WaitUntil(_allHidden!);
        SceneObject.SetActive(false);
        Status = PageStatus_SUI.Hidden;
        OnHidden();
    }

    // an element still running its transition has not arrived yet, even when its last result already matches
    // (the elements of a page that starts inactive report Shown before they were ever shown)
    private bool AllElements(ElementStatus_SUI status)
    {
        foreach (var e in _uiElements)
        {
            if (e.Status != status || e.IsTransitioning)
            {
                return false;
            }
        }

        return true;
    }
}
