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
    /// What one trial found: the attempts made, how many were won, the attempt that first won (0 for none) and the
    /// real seconds that attempt took (0 for none).
    /// </summary>
    public readonly record struct Outcome(int Attempts, int Wins, int FirstWin, float WinSeconds);

    /// <summary>
    /// Plays level <paramref name="level"/> (from <paramref name="levelFile"/> when given) with seed
    /// <paramref name="seed"/> for at most <paramref name="maxAttempts"/> attempts; <paramref name="afterFrame"/> can
    /// watch each frame.
    /// </summary>
    public static Outcome Run(int level, int seed, int maxAttempts, string scratchFolder, Action<HumanPlayer>? afterFrame = null, string? levelFile = null)
    {
        var dir = Path.Combine(scratchFolder, Guid.NewGuid().ToString("N"));
        try
        {
            var options = RuntimeOptions.ForTests(dir);
            options.Seed = seed;
            options.ContentAssemblies = GameContent.Assemblies;
            using var runtime = new Runtime(options);
            if (levelFile != null)
            {
                LevelFile.Use(runtime, levelFile);
            }

            LevelProgress.SetLevelNumber(level);
            runtime.Scenes.Load(GameHost.DefaultScene);
            var bot = HumanPlayer.Start(seed, float.PositiveInfinity); // the attempts bound the trial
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

            // a little more than the attempts can take, in frames of 1/60 s
            var limit = (int)((HumanPlayer.AttemptSeconds + 5f) * 60f * maxAttempts);
            for (var f = 0; f < limit && firstWin == 0 && attempts < maxAttempts; f++)
            {
                runtime.Step(1f / 60f);
                afterFrame?.Invoke(bot);
            }

            return new Outcome(attempts, wins, firstWin, winSeconds);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
