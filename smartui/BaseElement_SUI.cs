using Engine;

namespace SmartUI;

/// <summary>
/// An animated part of a page: animates itself in (after a delay) and out with one tween and reports the result in
/// <see cref="Status"/>, which changes only when a transition runs to its end.
/// </summary>
public class BaseElement_SUI : Component
{
    [Configured, Range(0, 3600)]
    private float _showDelay;

    [Configured, Range(0, 3600)]
    private float _duration = 0.5f;

    [Configured]
    private bool _unscaledTime;

    private Tween _animationTween;
    private readonly Action _onShowEnd;
    private readonly Action _onHideEnd;

    public BaseElement_SUI()
    {
        _onShowEnd = () => Status = ElementStatus_SUI.Shown;
        _onHideEnd = () => Status = ElementStatus_SUI.Hidden;
    }

    /// <summary>Result of the last transition that ran to its end; <see cref="ElementStatus_SUI.Shown"/> at first.</summary>
    public ElementStatus_SUI Status { get; private set; } = ElementStatus_SUI.Shown;

    /// <summary>True while a transition tween (or its delay) is running.</summary>
    public bool IsTransitioning => _animationTween.IsAlive;

    /// <summary>Seconds before the show tween starts; hiding has no delay.</summary>
    public float ShowDelay => _showDelay;

    /// <summary>Length of both tweens in seconds.</summary>
    public float Duration => _duration;

    /// <summary>Starts the show transition; a running transition is dropped without a trace.</summary>
    public void Show()
    {
        // killed without completing, so its end callback does not touch the status
        KillRunning();
        Begin(ShowAnimation(), _showDelay, _onShowEnd);
    }

    /// <summary>Starts the hide transition; a running transition is dropped without a trace.</summary>
    public void Hide()
    {
        KillRunning();
        Begin(HideAnimation(), 0f, _onHideEnd);
    }

    /// <summary>Makes the show tween (starting now, <see cref="Duration"/> long); the base makes none.</summary>
    protected virtual Tween ShowAnimation() => default;

    /// <summary>Makes the hide tween (starting now, <see cref="Duration"/> long); the base makes none.</summary>
    protected virtual Tween HideAnimation() => default;

    protected override void OnDestroy() => KillRunning();

    private void Begin(Tween tween, float delay, Action onEnd)
    {
        if (delay > 0f)
        {
            tween.SetDelay(delay);
        }

        if (_unscaledTime)
        {
            tween.SetRealTime();
        }

        _animationTween = tween.OnComplete(onEnd);
    }

    private void KillRunning()
    {
        if (_animationTween.IsAlive)
        {
            _animationTween.Kill(false);
        }
    }
}
