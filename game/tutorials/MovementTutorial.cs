using System.Globalization;
using Engine;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>
/// A scripted pause track for a level: at fixed moments of play time the game freezes, shows the hint and allows
/// exactly one shot, after which time runs again. Every accepted shoot press resumes time and then switches the shoot
/// control off until the next freeze, and the restart control is hidden for the whole level.
/// </summary>
/// <remarks>
/// Play time counts scaled seconds while the stage is <see cref="LevelManager.LevelStage.Gameplay"/>, so it stands
/// still while frozen. The freezes and resumes themselves run on real time.
/// </remarks>
public class MovementTutorial : Component
{
    [Configured]
    private bool _debugTime;

    [Configured]
    private float _timeChangeDuraction = 0.4f;

    /// <summary>Moments of play time, in ascending order, at which the game freezes.</summary>
    [Configured]
    private float[] _stopTimings = [];

    [Configured]
    private string _tutorialText = "TAP TO FIRE!";

    // the first freeze is the first look at the recoil arrow: it says what the arrow means
    [Configured]
    private string _firstStopDetail = "the pink arrow shows your kick";

    private Tween _pauseTween;
    private int _timingIndex;
    private float _time;

    /// <summary>Play time so far, in game seconds since gameplay began.</summary>
    public float PlayTime => _time;

    /// <summary>The next entry of the stop timings (their count once all have fired).</summary>
    public int TimingIndex => _timingIndex;

    /// <summary>Fires the next freeze when its moment has come; at most one per call.</summary>
    public void CheckCurrentStopTiming()
    {
        if (_timingIndex < _stopTimings.Length && _stopTimings[_timingIndex] <= _time)
        {
            _timingIndex++;
            StopTime();
        }
    }

    /// <summary>Shows the hint, eases time down to a standstill and lets one shot through.</summary>
    public void StopTime()
    {
        var ui = LevelManager.Instance?.UI;
        ui?.TutorialText?.Show(_tutorialText, _timingIndex <= 1 ? _firstStopDetail : string.Empty);
        _pauseTween.KillIfActiveAndPlaying();
        _pauseTween = TweenTimeScale(0f, Ease.OutCirc);
        ui?.EnableShootButton();
    }

    /// <summary>On each accepted shoot press: hides the hint and eases time back to full speed.</summary>
    public void ResumeTime()
    {
        LevelManager.Instance?.UI.TutorialText?.Hide();
        _pauseTween.KillIfActiveAndPlaying();
        _pauseTween = TweenTimeScale(1f, Ease.InCirc);
    }

    protected override void OnCreate()
    {
        var ui = LevelManager.Instance?.UI;
        if (ui == null)
        {
            return;
        }

        // resume first: the press that ends a freeze is the one shot it allows
        ui.OnShootButtonPress += ResumeTime;
        ui.OnShootButtonPress += ui.DissableShootButton;
        ui.OnShootButtonPress += HandBackAfterTheLastStop;
        ui.DisableRestartButton();
    }

    /// <summary>
    /// The shot of the last stop ends the script: the controls are the player's again (fire at will, restart), so a
    /// run that strayed from the stops, or one that outlasts them, is never left without a way to fire. Later presses
    /// are plain shots: one that restarted the resume tween would hold time back while the player fires.
    /// </summary>
    private void HandBackAfterTheLastStop()
    {
        var ui = LevelManager.Instance?.UI;
        if (_timingIndex < _stopTimings.Length || ui == null)
        {
            return;
        }

        ui.OnShootButtonPress -= ResumeTime;
        ui.OnShootButtonPress -= ui.DissableShootButton;
        ui.OnShootButtonPress -= HandBackAfterTheLastStop;
        ui.EnableShootButton();
        ui.EnableRestartButton();
    }

    protected override void OnUpdate()
    {
        if (LevelManager.Instance?.Stage != LevelManager.LevelStage.Gameplay)
        {
            return;
        }

        _time += Time.DeltaTime;
        if (_debugTime)
        {
            Log.Info("MovementTutorial -> time = " + _time.ToString("F3", CultureInfo.InvariantCulture));
        }

        CheckCurrentStopTiming();
    }

    // the tween belongs to this component, so it stops with the level
    private Tween TweenTimeScale(float end, Ease ease) =>
        Tweens.To(this, static _ => Time.TimeScale, static (_, v) => Time.TimeScale = v, end, _timeChangeDuraction)
            .SetEase(ease)
            .SetRealTime();
}
