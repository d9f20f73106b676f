using Engine;
using QuickPrototyping.Extensions;

namespace QuickPrototyping.UI;

/// <summary>A UI animation run by one tween (or sequence) started by <see cref="Play"/>.</summary>
public abstract class UITweenAnimation : UIAnimation
{
#pragma warning disable CA1051 // subclasses read and replace the handle directly
    /// <summary>The tween started by the last <see cref="Play"/>; empty before the first.</summary>
    protected Tween tween;
#pragma warning restore CA1051

    /// <summary>The tween of the last play, for callers that wait for it.</summary>
    public Tween CurrentTween => tween;

    /// <summary>Starts the tween; one still running from an earlier play is not stopped here.</summary>
    public override void Play() => tween = PlayTween();

    public override void TogglePause()
    {
        if (tween.IsPlaying)
        {
            tween.Pause();
        }
        else if (tween.IsPaused)
        {
            tween.Play();
        }
    }

    /// <summary>Kills a playing tween where it stands; a paused one is left alone.</summary>
    public override void Stop() => tween.KillIfActiveAndPlaying(false);

    /// <summary>Jumps a playing tween to its end value; a paused one is left alone.</summary>
    public override void Complete() => tween.KillIfActiveAndPlaying(true);

    /// <summary>Makes and starts the member's tween.</summary>
    protected abstract Tween PlayTween();
}
