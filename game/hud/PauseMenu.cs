using Engine;
using Engine.UI;
using QuickPrototyping.Extensions;
using SmartUI;

namespace Game;

/// <summary>
/// The pause page of a level: Escape (or the gamepad's Start) opens it and closes it again; while it is open game
/// time stands still and the level's own controls take no input. It offers resume, restart, the sound and music
/// toggles and quit. What the page would read as one with (the start page's title, hints and settings beside its own
/// texts) fades out while it is open. Apart from it, "PAUSED" shows over the frozen game while the window has lost
/// the focus.
/// </summary>
public class PauseMenu : Component
{
    [Configured]
    private Page_SUI? _pausePage;

    [Configured]
    private SceneObject? _focusOverlay;

    [Configured]
    private CanvasGroup[] _blockWhilePaused = [];

    /// <summary>Groups of the pages below that fade out (on real time) while the pause page is open; this menu alone sets their alpha.</summary>
    [Configured]
    private CanvasGroup[] _coverWhilePaused = [];

    [Configured, Range(0, 10)]
    private float _coverFade = 0.2f;

    [Configured]
    private Key[] _keys = [Key.Escape];

    [Configured]
    private GamepadButton[] _gamepadButtons = [GamepadButton.Start];

    private Tween[] _coverTweens = [];

    public bool IsPaused { get; private set; }

    /// <summary>Opens the pause page and stops game time; only while the level is starting or in play.</summary>
    public void Pause()
    {
        var stage = LevelManager.Instance?.Stage;
        if (IsPaused || stage is not (LevelManager.LevelStage.Start or LevelManager.LevelStage.Gameplay))
        {
            return;
        }

        IsPaused = true;
        Time.TimeScale = 0f;
        SetBlocked(true);
        Cover(true);
        _pausePage?.StartShowing();
    }

    /// <summary>Closes the pause page; game time goes on at the pace it had.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;

        // back to the pace that was asked for (a slow-motion ease may have finished meanwhile)
        var slow = LevelManager.Instance?.SlowMotionController;
        Time.TimeScale = slow != null && slow.IsEnabled ? slow.TargetSlowMotion : 1f;
        SetBlocked(false);
        Cover(false);
        _pausePage?.StartHiding();
    }

    /// <summary>Bound to the page's restart button.</summary>
    public void Restart()
    {
        Resume();
        LevelManager.Instance?.Restart();
    }

    /// <summary>Bound to the page's quit button: ends the program.</summary>
    public void Quit() => Runtime.Current.RequestQuit();

    protected override void OnLateUpdate()
    {
        if (PressControl.DeviceInputEnabled && TogglePressed())
        {
            if (IsPaused)
            {
                Resume();
            }
            else
            {
                Pause();
            }
        }

        if (IsPaused)
        {
            // a slow-motion ease running in real time must not start the clock again, and a page that finishes
            // showing (the gameplay page, paused in its first moments) must not let its controls react again
            Time.TimeScale = 0f;
            SetBlocked(true);
        }

        if (_focusOverlay != null && _focusOverlay.ActiveSelf == Screen.IsFocused)
        {
            _focusOverlay.SetActive(!Screen.IsFocused);
        }
    }

    protected override void OnCreate() => _coverTweens = new Tween[_coverWhilePaused.Length];

    private void Cover(bool covered)
    {
        for (var i = 0; i < _coverWhilePaused.Length; i++)
        {
            if (_coverWhilePaused[i] is not { IsAlive: true } group)
            {
                continue;
            }

            _coverTweens[i].KillIfActiveAndPlaying();
            _coverTweens[i] = group.TweenAlpha(covered ? 0f : 1f, _coverFade).SetRealTime();
        }
    }

    private bool TogglePressed()
    {
        var pressed = false;
        foreach (var k in _keys)
        {
            pressed |= Input.GetKeyDown(k);
        }

        foreach (var b in _gamepadButtons)
        {
            pressed |= Input.GetButtonDown(b);
        }

        return pressed;
    }

    private void SetBlocked(bool blocked)
    {
        foreach (var g in _blockWhilePaused)
        {
            if (g != null)
            {
                g.Interactable = !blocked;
            }
        }
    }
}
