using Engine;

namespace QuickPrototyping.Extensions;

/// <summary>Tween helpers shared by the kit and the game.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Kills the tween only while it is alive and playing, first jumping it to its end when <paramref name="complete"/>;
    /// an empty, finished, killed or paused tween is left alone.
    /// </summary>
    public static void KillIfActiveAndPlaying<T>(this T tween, bool complete = false)
        where T : ITweenHandle
    {
        var t = tween.AsTween;
        if (t.IsAlive && t.IsPlaying)
        {
            t.Kill(complete);
        }
    }
}
