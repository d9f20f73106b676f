using Engine;

namespace Game;

/// <summary>
/// The built-in bot: starts each level and fires when its <see cref="ShotPolicy"/> (the replay search's too) says so.
/// Lives across scene loads and restarts a lost level. It plays for a time
/// budget on the game's unscaled clock and then ends the run, so a level it cannot win does not keep it going for
/// ever.
/// </summary>
public sealed class AutoPlayer : Component, IBot
{
    /// <summary>Seconds of the game's unscaled clock the bot plays unless told otherwise.</summary>
    public const float DefaultBudgetSeconds = 300f;

    private float _deadline = float.PositiveInfinity;
    private ShotPolicy? _policy;
    private float _stageSince;
    private LevelManager? _seen;
    private LevelManager.LevelStage _stage;

    /// <summary>End the run a second after the first level is won or lost (a recording of one level).</summary>
    public bool QuitAfterOutcome { get; set; }

    /// <summary>True once the time budget ran out and the bot ended the run.</summary>
    public bool OutOfTime { get; private set; }

    /// <summary>Starts the bot; it ends the run after <paramref name="budgetSeconds"/> of the game's unscaled clock from now.</summary>
    public static AutoPlayer Start(bool quitAfterOutcome = false, float budgetSeconds = DefaultBudgetSeconds)
    {
        var o = new SceneObject("AutoPlayer");
        o.KeepAcrossLoads();
        WatchedRun.Mark();
        var bot = o.AddComponent<AutoPlayer>();
        bot.QuitAfterOutcome = quitAfterOutcome;
        bot._deadline = Time.RealNow + budgetSeconds;
        return bot;
    }

    protected override void OnLateUpdate()
    {
        if (Time.RealNow >= _deadline - 1e-4f)
        {
            OutOfTime = true;
            Runtime.Current.RequestQuit();
            return;
        }

        var m = LevelManager.Instance;
        if (m == null || m.Player == null || m.CurrentLevel == null)
        {
            return;
        }

        if (!ReferenceEquals(m, _seen) || m.Stage != _stage)
        {
            _seen = m;
            _stage = m.Stage;
            _stageSince = Time.RealNow;
        }

        if (QuitAfterOutcome && m.Stage is LevelManager.LevelStage.Win or LevelManager.LevelStage.Lose)
        {
            if (Time.RealNow - _stageSince > 1f)
            {
                Runtime.Current.RequestQuit();
            }

            return;
        }

        switch (m.Stage)
        {
            case LevelManager.LevelStage.Start when Time.RealNow - _stageSince > 0.5f:
                m.StartGameplay();
                break;
            case LevelManager.LevelStage.Win or LevelManager.LevelStage.Lose when Time.RealNow - _stageSince > 2f:
                // next level after a win, the same again after a loss
                m.Restart();
                _stageSince = float.MaxValue;
                break;
            case LevelManager.LevelStage.Gameplay:
                Aim(m);
                break;
        }
    }

    private void Aim(LevelManager m)
    {
        _policy ??= new ShotPolicy(Runtime.Current.Options.Seed);
        if (_policy.WantsShot(m))
        {
            m.UI.PressShootButton();
        }
    }
}
