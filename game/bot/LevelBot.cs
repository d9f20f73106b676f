using Engine;

namespace Game;

/// <summary>
/// What every bot does around its shots: it plays for a time budget on the game's unscaled clock and then ends the
/// run; it starts each level, waits a moment on its outcome, goes on to the next level after a win and tries again
/// after a loss; and it gives an attempt up after <see cref="AttemptSeconds"/>, since a body pinned where no kick
/// takes it on neither wins nor loses. A bot says only when it starts a level and how it plays
/// (<see cref="Play"/>). Lives across scene loads.
/// </summary>
public abstract class LevelBot : Component, IBot
{
    /// <summary>Seconds of real time after which an attempt is given up and the level restarted.</summary>
    public const float AttemptSeconds = 90f;

    private float _deadline = float.PositiveInfinity;
    private LevelManager? _seen;
    private LevelManager.LevelStage _stage;
    private float _stageSince;
    private float _attemptStart = -1f;
    private LevelManager? _left;

    /// <summary>Raised when an attempt ends: won or not, and the real seconds it took.</summary>
    public event Action<bool, float>? OnAttemptEnded;

    /// <summary>Restart after a win too (the next level) instead of waiting there.</summary>
    public bool PlayOn { get; set; } = true;

    /// <summary>End the run a second after the first level is won or lost (a recording of one level).</summary>
    public bool QuitAfterOutcome { get; set; }

    /// <summary>True once the time budget ran out and the bot ended the run.</summary>
    public bool OutOfTime { get; private set; }

    public int Attempts { get; private set; }

    /// <summary>Real seconds the bot waits on a level's outcome before it restarts.</summary>
    protected abstract float OutcomeSeconds { get; }

    /// <summary>Puts the bot on a scene object of its own that outlives scene loads; it ends the run after <paramref name="budgetSeconds"/> from now.</summary>
    protected static T Create<T>(float budgetSeconds)
        where T : LevelBot, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.KeepAcrossLoads();
        WatchedRun.Mark();
        var bot = o.AddComponent<T>();
        bot._deadline = Time.RealNow + budgetSeconds;
        return bot;
    }

    /// <summary>True when the level, shown since <paramref name="seconds"/> ago, should be started now (asked once a frame).</summary>
    protected abstract bool StartsAfter(float seconds);

    /// <summary>A level manager not seen before: a new level or the same one again.</summary>
    protected virtual void OnLevel(LevelManager m, float now)
    {
    }

    /// <summary>One frame of play.</summary>
    protected abstract void Play(LevelManager m, float now);

    protected override void OnLateUpdate()
    {
        var now = Time.RealNow;
        if (now >= _deadline - 1e-4f)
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

        if (ReferenceEquals(m, _left))
        {
            return; // restarted: nothing to do until the level is built again
        }

        if (!ReferenceEquals(m, _seen))
        {
            _seen = m;
            _stage = m.Stage;
            _stageSince = now;
            OnLevel(m, now);
        }
        else if (m.Stage != _stage)
        {
            _stage = m.Stage;
            _stageSince = now;
            if (m.Stage is LevelManager.LevelStage.Win or LevelManager.LevelStage.Lose)
            {
                EndAttempt(m.Stage == LevelManager.LevelStage.Win, now);
            }
        }

        var shown = now - _stageSince;
        switch (m.Stage)
        {
            case LevelManager.LevelStage.Start when StartsAfter(shown):
                m.StartGameplay();
                Attempts++;
                _attemptStart = now;
                break;
            case LevelManager.LevelStage.Win or LevelManager.LevelStage.Lose when QuitAfterOutcome:
                if (shown > 1f)
                {
                    Runtime.Current.RequestQuit();
                }

                break;
            case LevelManager.LevelStage.Win when PlayOn && shown > OutcomeSeconds:
            case LevelManager.LevelStage.Lose when shown > OutcomeSeconds:
                Restart(m);
                break;
            case LevelManager.LevelStage.Gameplay when now - _attemptStart > AttemptSeconds:
                EndAttempt(false, now);
                Restart(m);
                break;
            case LevelManager.LevelStage.Gameplay:
                Play(m, now);
                break;
        }
    }

    private void Restart(LevelManager m)
    {
        // next level after a win, the same again after a loss or a given-up attempt
        m.Restart();
        _left = m;
    }

    private void EndAttempt(bool won, float now)
    {
        if (_attemptStart < 0f)
        {
            return;
        }

        var seconds = now - _attemptStart;
        _attemptStart = -1f;
        OnAttemptEnded?.Invoke(won, seconds);
    }
}
