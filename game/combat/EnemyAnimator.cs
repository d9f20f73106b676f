using Engine;

namespace Game;

/// <summary>
/// Makes the enemy dance when the player loses the level, dead or alive. The dance keeps its beat on real time, as
/// the level may be left in slow motion (the dead player's sight still resting on a target).
/// </summary>
public class EnemyAnimator : Component
{
    private const string _danceKey = "Dance";

    private Animator? _animator;

    protected override void OnCreate() => _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);

    protected override void OnStart()
    {
        var manager = LevelManager.Instance;
        if (manager != null)
        {
            manager.OnStageChanged += OnLevelStageChanged;
        }
    }

    public void OnLevelStageChanged()
    {
        if (LevelManager.Instance?.Stage == LevelManager.LevelStage.Lose && _animator != null)
        {
            _animator.UnscaledTime = true;
            _animator.SetTrigger(_danceKey);
        }
    }
}
