using Engine;

namespace Game;

/// <summary>
/// The built-in bot: starts each level and fires when its <see cref="ShotPolicy"/> (the replay search's too) says so.
/// The rest (the time budget, restarts, giving an attempt up) is <see cref="LevelBot"/>'s.
/// </summary>
public sealed class AutoPlayer : LevelBot
{
    /// <summary>Seconds of the game's unscaled clock the bot plays unless told otherwise.</summary>
    public const float DefaultBudgetSeconds = 300f;

    private ShotPolicy? _policy;

    protected override float OutcomeSeconds => 2f;

    /// <summary>Starts the bot; it ends the run after <paramref name="budgetSeconds"/> of the game's unscaled clock from now.</summary>
    public static AutoPlayer Start(bool quitAfterOutcome = false, float budgetSeconds = DefaultBudgetSeconds)
    {
        var bot = Create<AutoPlayer>(budgetSeconds);
        bot.QuitAfterOutcome = quitAfterOutcome;
        return bot;
    }

    protected override bool StartsAfter(float seconds) => seconds > 0.5f;

    protected override void Play(LevelManager m, float now)
    {
        _policy ??= new ShotPolicy(Runtime.Current.Options.Seed);
        if (_policy.WantsShot(m))
        {
            m.UI.PressShootButton();
        }
    }
}
