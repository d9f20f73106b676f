using System.Numerics;
using Engine;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>
/// A hint placed next to one level object (a barrel, a loot box): it shrinks away over 0.4 s of game time when that
/// object bursts, and once a level holding it is won it is done for good and never shows again. A hint whose object
/// never bursts stays up; winning still marks it done. The stored flag is the subclass's key (1 is done).
/// </summary>
public abstract class ObjectTutorialText : Component
{
    private const float ShrinkDuration = 0.4f;

    private Tween _shrink;
    private Action? _burst;
    private Action? _deactivate;

    /// <summary>The store key that marks this hint done.</summary>
    protected abstract string CompletedKey { get; }

    protected bool _tutorialCompleted
    {
        get => Store.GetInt(CompletedKey, 0) == 1;
        set => Store.SetInt(CompletedKey, value ? 1 : 0);
    }

    /// <summary>A won level marks the hint done.</summary>
    public void OnLevelStageChanged()
    {
        if (LevelManager.Instance?.Stage == LevelManager.LevelStage.Win)
        {
            _tutorialCompleted = true;
        }
    }

    /// <summary>Subscribes <paramref name="handler"/> to the object's burst; false when there is no object.</summary>
    protected abstract bool Subscribe(Action handler);

    protected abstract void Unsubscribe(Action handler);

    /// <summary>The object burst: shrink away, then hide.</summary>
    protected void Shrink()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        _shrink.KillIfActiveAndPlaying(false);
        _shrink = Transform.TweenScale(Vector3.Zero, ShrinkDuration).OnComplete(_deactivate ??= Deactivate).SetTarget(this);
    }

    protected override void OnStart()
    {
        if (_tutorialCompleted)
        {
            SceneObject.SetActive(false);
            return;
        }

        if (LevelManager.Instance is { } m)
        {
            m.OnStageChanged += OnLevelStageChanged;
        }

        Subscribe(_burst ??= Shrink);
    }

    protected override void OnDestroy()
    {
        if (LevelManager.Instance is { } m)
        {
            m.OnStageChanged -= OnLevelStageChanged;
        }

        if (_burst != null)
        {
            Unsubscribe(_burst);
        }
    }

    private void Deactivate() => SceneObject.SetActive(false);
}
