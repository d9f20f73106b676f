using Engine;

namespace Game;

/// <summary>
/// Plays one level headless with the human-like bot, attempt after attempt, until it is won or the attempts run
/// out: the measure of how playable a level is. Each trial has its own runtime, so trials may run side by side on
/// different threads.
/// </summary>
public static class PlayabilityTrial
{
    /// <summary>
    /// What one trial found: the attempts made, how many were won, the attempt that first won (0 for none), the
    /// real seconds that attempt took (0 for none), and the real seconds of play, over every attempt, until the
    /// level's first checkpoint was taken (null when it never was).
    /// </summary>
    public readonly record struct Outcome(int Attempts, int Wins, int FirstWin, float WinSeconds, float? FirstCheckpointSeconds);

    /// <summary>
    /// Plays level <paramref name="level"/> (from <paramref name="levelFile"/> when given) with seed
    /// <paramref name="seed"/> for at most <paramref name="maxAttempts"/> attempts, with a bot that errs as
    /// <paramref name="errors"/> says (a newcomer when none is given); <paramref name="afterFrame"/> can watch each frame.
    /// </summary>
    public static Outcome Run(int level, int seed, int maxAttempts, string scratchFolder, Action<HumanPlayer>? afterFrame = null, HumanErrors? errors = null, string? levelFile = null)
    {
        using var headless = HeadlessLevel.Load(level, levelFile, scratchFolder, seed);
        var runtime = headless.Runtime;
        var bot = HumanPlayer.Start(seed, float.PositiveInfinity, errors); // the attempts bound the trial
        bot.PlayOn = false;
        var attempts = 0;
        var wins = 0;
        var firstWin = 0;
        var winSeconds = 0f;
        bot.OnAttemptEnded += (won, seconds) =>
        {
            attempts++;
            if (won)
            {
                wins++;
                if (firstWin == 0)
                {
                    firstWin = attempts;
                    winSeconds = seconds;
                }
            }
        };

        // play time counts in gameplay only (not on the start, win and lose pages), over every attempt
        float? firstCheckpoint = null;
        var played = 0f;
        LevelManager? seen = null;
        void OnCheckpoint() => firstCheckpoint ??= played;

        // a little more than the attempts can take, in frames of 1/60 s
        var limit = (int)((HumanPlayer.AttemptSeconds + 5f) * 60f * maxAttempts);
        for (var f = 0; f < limit && firstWin == 0 && attempts < maxAttempts; f++)
        {
            runtime.Step(1f / 60f);
            var m = LevelManager.Instance;
            if (m != null && !ReferenceEquals(m, seen))
            {
                seen = m;
                m.OnCheckpointChanged += OnCheckpoint;
            }

            if (m?.Stage == LevelManager.LevelStage.Gameplay)
            {
                played += 1f / 60f;
            }

            afterFrame?.Invoke(bot);
        }

        return new Outcome(attempts, wins, firstWin, winSeconds, firstCheckpoint);
    }
}
