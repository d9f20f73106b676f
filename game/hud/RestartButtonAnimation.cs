using System.Numerics;
using Engine;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>The restart control's press feedback: a 0.2 s pulse of the control and half a turn of its arrows.</summary>
public class RestartButtonAnimation : Component
{
    [Configured]
    private Transform? _arrows;

    private Tween _scaleTweener;
    private Tween _arrowsRotateTweener;

    /// <summary>Bound to the restart control's press.</summary>
    public void Anim()
    {
        _scaleTweener.KillIfActiveAndPlaying(false);
        _arrowsRotateTweener.KillIfActiveAndPlaying(false);
        _scaleTweener = Transform.TweenScale(1.2f, 0.1f).From(Vector3.One).SetLoops(2, LoopType.Yoyo);
        if (_arrows != null)
        {
            _arrowsRotateTweener = _arrows.TweenLocalRotation(new Vector3(0f, 0f, 180f), 0.2f, RotateMode.Shortest).From(Vector3.Zero);
        }
    }
}
