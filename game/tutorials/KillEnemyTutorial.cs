using Engine;

namespace Game;

/// <summary>
/// The first-target freeze: the first time the laser sight rests on a damageable target, time slows to a standstill
/// and the hint asks for the shot; the next accepted shoot press ends it. Once a level with it is won it never runs
/// again; a lost attempt brings it back in the next one.
/// </summary>
public class KillEnemyTutorial : Component
{
    public const string CompletedKey = TutorialFlags.KillEnemy;

    [Configured]
    private string _tutorialText = "TAP TO FIRE!";

    private bool _tutorialCompleted
    {
        get => Store.GetInt(CompletedKey, 0) == 1;
        set => Store.SetInt(CompletedKey, value ? 1 : 0);
    }

    /// <summary>The sight selected a damageable target: freeze, show the hint and wait for the shot.</summary>
    public void StartTutorial()
    {
        var m = LevelManager.Instance;
        if (m == null)
        {
            return;
        }

        m.SlowMotionController.Enable(0f);
        m.UI.TutorialText?.Show(_tutorialText);

        // one wait per freeze, even when the sight picks another target before the shot
        m.UI.OnShootButtonPress -= StopTutorial;
        m.UI.OnShootButtonPress += StopTutorial;
    }

    /// <summary>The shot that ends the freeze: done for this attempt.</summary>
    public void StopTutorial()
    {
        var m = LevelManager.Instance;
        if (m == null)
        {
            return;
        }

        if (m.Player?.LazerSight is { } sight)
        {
            sight.OnSelectDamagableObject -= StartTutorial;
        }

        m.UI.OnShootButtonPress -= StopTutorial;
        m.UI.TutorialText?.Hide();
        m.SlowMotionController.Disable();
    }

    /// <summary>A won level marks the freeze done for good.</summary>
    public void OnLevelStageChanged()
    {
        if (LevelManager.Instance?.Stage == LevelManager.LevelStage.Win)
        {
            _tutorialCompleted = true;
        }
    }

    protected override void OnStart()
    {
        var m = LevelManager.Instance;
        if (_tutorialCompleted || m == null)
        {
            return;
        }

        if (m.Player?.LazerSight is { } sight)
        {
            sight.OnSelectDamagableObject += StartTutorial;
        }

        m.OnStageChanged += OnLevelStageChanged;
    }
}
