using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The built-in bot: starts each level and fires whenever the launcher points down and away from the finish, so
/// the recoil carries the body up and on. Lives across scene loads and restarts a lost level. It plays for a time
/// budget on the game's unscaled clock and then ends the run, so a level it cannot win does not keep it going for
/// ever.
/// </summary>
public sealed class AutoPlayer : Component, IBot
{
    /// <summary>Seconds of the game's unscaled clock the bot plays unless told otherwise.</summary>
    public const float DefaultBudgetSeconds = 300f;

    private const float ShotInterval = 0.25f;

    /// <summary>Real seconds between a freeze settling and the bot's shot.</summary>
    private const float FrozenReaction = 0.5f;
    private float _deadline = float.PositiveInfinity;
    private float _nextShot;
    private float _stillSince = -1f;
    private float _threshold = 0.75f;
    private float _patience = 1.2f;
    private float _stageSince;
    private float _frozenSince = -1f;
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
            case LevelManager.LevelStage.Gameplay when !TakeTheFrozenShot(m):
                Aim(m);
                break;
        }
    }

    /// <summary>
    /// A tutorial that froze the game waits for the one shot it allows, whatever the aim: take it once the freeze has
    /// settled, as a person reading the hint would. True while frozen.
    /// </summary>
    private bool TakeTheFrozenShot(LevelManager m)
    {
        if (Time.TimeScale > 0.001f || !m.UI.ShootButtonEnabled)
        {
            _frozenSince = -1f;
            return false;
        }

        _frozenSince = _frozenSince < 0f ? Time.RealNow : _frozenSince;
        if (Time.RealNow - _frozenSince >= FrozenReaction)
        {
            _frozenSince = -1f;
            m.UI.PressShootButton();
        }

        return true;
    }

    private void Aim(LevelManager m)
    {
        var player = m.Player!;
        var muzzle = player.ShootPoint;
        if (muzzle == null || Time.Now < _nextShot)
        {
            return;
        }

        var toFinish = MathF.Sign(m.CurrentLevel!.Finish.Transform.Position.X - player.Transform.Position.X);
        var up = muzzle.Up;
        var v = player.Movement.Velocity;
        bool fire;
        if (player.Movement.IsGrounded && v.LengthSquared() < 0.1f)
        {
            // lying still: a shot that pushes on is taken at once, else one that only turns the aim after a while
            _stillSince = _stillSince < 0f ? Time.Now : _stillSince;
            fire = up.X * toFinish < -0.25f || Time.Now - _stillSince > _patience;
        }
        else
        {
            _stillSince = -1f;
            var want = Vector3.Normalize(new Vector3(-toFinish * 0.5f, -0.85f, 0f));
            fire = Vector3.Dot(up, want) > (v.Y < -4f ? 0.3f : _threshold);
        }

        if (fire)
        {
            _nextShot = Time.Now + ShotInterval;
            _stillSince = -1f;

            // a little variety from the run's seed, so different seeds try different lines
            _threshold = 0.6f + ((float)Rng.Value * 0.3f);
            _patience = 0.8f + ((float)Rng.Value * 0.8f);
            m.UI.PressShootButton();
        }
    }
}
