using System.Numerics;
using Engine;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>
/// A text that pops up, wobbling, each time a checkpoint is accepted: it grows from nothing and shrinks back in 1 s,
/// and is switched off the rest of the time. A checkpoint during the pop restarts it from nothing.
/// </summary>
public class CheckpointTextAnimation : Component
{
    private Tween _scaleTween;
    private Tween _shakeTween;
    private Action? _switchOff;

    public void Anim()
    {
        SceneObject.SetActive(true);
        _scaleTween.KillIfActiveAndPlaying(false);
        _scaleTween = Transform.TweenScale(Vector3.One, 0.5f).From(Vector3.Zero).SetEase(Ease.OutBack)
            .SetLoops(2, LoopType.Yoyo).OnComplete(_switchOff);
        _shakeTween.KillIfActiveAndPlaying(false);
        _shakeTween = Transform.TweenShakeRotation(0.5f, 90f, 10, 90f, true);
    }

    protected override void OnCreate()
    {
        _switchOff = () => SceneObject.SetActive(false);
        var level = LevelManager.Instance;
        if (level != null)
        {
            level.OnCheckpointChanged += Anim;
        }

        SceneObject.SetActive(false);
    }
}
