using Engine;

namespace Game;

/// <summary>Makes the enemy dance when the player loses the level, dead or alive.</summary>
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
        if (LevelManager.Instance?.Stage == LevelManager.LevelStage.Lose)
        {
            _animator?.SetTrigger(_danceKey);
        }
    }
}
