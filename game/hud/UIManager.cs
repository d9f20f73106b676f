using Engine;
using Engine.UI;
using SmartUI;

namespace Game;

/// <summary>
/// The level HUD: switches the start, gameplay, win and lose pages with the stage, turns the shoot control into
/// <see cref="OnShootButtonPress"/> and spawns the views that follow world objects.
/// </summary>
public class UIManager : Component
{
    [Configured]
    private TutorialText? _tutorialText;

    [Configured]
    private HPView? _hpViewTemplate;

    [Configured]
    private TargetPointerView? _enemyPointerViewTemplate;

    [Configured]
    private SceneObject? _restartButton;

    [Configured]
    private RectTransform? _viewsContainer;

    [Configured]
    private Page_SUI? _pageStart;

    [Configured]
    private Page_SUI? _pageGameplay;

    [Configured]
    private Page_SUI? _pageLose;

    [Configured]
    private Page_SUI? _pageWin;

    [Configured]
    private bool _shootButtonEnabled = true;

    /// <summary>The HUD's controls along the top (gear and settings panel, restart, top bar), which the enemy pointers keep clear of.</summary>
    [Configured]
    private RectTransform[] _pointersKeepClearOf = [];

    private readonly PointerStack _pointers = new();

    /// <summary>Raised by <see cref="PressShootButton"/> while the shoot control is on (from the control's frame update).</summary>
    public event Action? OnShootButtonPress;

    public bool ShootButtonEnabled => _shootButtonEnabled;

    /// <summary>The hint label the tutorials share, or null when the HUD has none.</summary>
    public TutorialText? TutorialText => _tutorialText;

    public Page_SUI? PageStart => _pageStart;

    public Page_SUI? PageGameplay => _pageGameplay;

    public Page_SUI? PageWin => _pageWin;

    public Page_SUI? PageLose => _pageLose;

    /// <summary>Shows the start page and follows the level's stage from now on.</summary>
    public virtual void Initialize()
    {
        _pageStart?.StartShowing();
        var manager = LevelManager.Instance;
        if (manager != null)
        {
            manager.OnStageChanged += OnLevelStageChanged;
        }
    }

    /// <summary>Bound to the shoot control.</summary>
    public void PressShootButton()
    {
        if (!_shootButtonEnabled)
        {
            return;
        }

        ControlPresses.Notify(ControlPress.Shoot);
        OnShootButtonPress?.Invoke();
    }

    public void DissableShootButton() => _shootButtonEnabled = false;

    public void EnableShootButton() => _shootButtonEnabled = true;

    public void DisableRestartButton() => _restartButton?.SetActive(false);

    public void EnableRestartButton() => _restartButton?.SetActive(true);

    public HPView? SpawnHPView() =>
        _hpViewTemplate == null ? null : SceneObject.Instantiate(_hpViewTemplate, _viewsContainer?.Transform ?? Transform);

    public TargetPointerView? SpawnEnemyPointerView()
    {
        if (_enemyPointerViewTemplate == null)
        {
            return null;
        }

        var view = SceneObject.Instantiate(_enemyPointerViewTemplate, _viewsContainer?.Transform ?? Transform);
        _pointers.Add(view);
        return view;
    }

    protected override void OnCreate()
    {
        foreach (var control in _pointersKeepClearOf)
        {
            if (control != null)
            {
                _pointers.KeepClearOf(control);
            }
        }
    }

    // the pointers place themselves in the frame update; pointers on one edge are then kept apart and off the top controls
    protected override void OnLateUpdate() => _pointers.Arrange();

    // the HP bar and the enemy pointers belong to play: over a results page a pointer only points at clutter
    private void HideFollowViews() => _viewsContainer?.SceneObject.SetActive(false);

    private void OnLevelStageChanged()
    {
        switch (LevelManager.Instance?.Stage)
        {
            case LevelManager.LevelStage.Gameplay:
                _pageStart?.StartHiding();
                _pageGameplay?.StartShowing();
                break;
            case LevelManager.LevelStage.Win:
                _pageGameplay?.StartHiding();
                HideFollowViews();
                _pageWin?.StartShowing();
                break;
            case LevelManager.LevelStage.Lose:
                _pageGameplay?.StartHiding();
                HideFollowViews();
                _pageLose?.StartShowing();
                break;
        }
    }
}
