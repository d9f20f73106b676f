using Engine;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>Pulses its element between scale 1 and 1.15 (0.5 s each way) for as long as it is enabled.</summary>
public class ScaleAnimation : Component
{
    private Tween _scaleTween;

    protected override void OnEnable()
    {
        _scaleTween.KillIfActiveAndPlaying(false);
        _scaleTween = Transform.TweenScale(1.15f, 0.5f).From(System.Numerics.Vector3.One).SetLoops(-1, LoopType.Yoyo);
    }

    // the scale stays where the pulse left it
    protected override void OnDisable() => _scaleTween.KillIfActiveAndPlaying(false);
}
