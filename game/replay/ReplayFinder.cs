using Engine;

namespace Game;

/// <summary>
/// Finds a winning run of a level by trying shot timings against the headless game: after each shot it tries a
/// handful of delays for the next one, plays each candidate from the start for a while, and keeps the one that got
/// furthest along the level without a respawn. A development aid for making the stored replays again after the
/// courses or the player's tuning changed; it takes minutes.
/// </summary>
public static class ReplayFinder
{
    private const int StartFrame = 40;
    private const int MaxShots = 200;
    private const int Lookahead = 100;
    private static readonly int[] Delays = [0, 5, 10, 15, 20, 26, 32, 40, 50, 62, 76];

    /// <summary>A replay that wins level <paramref name="level"/>, or null when none was found; <paramref name="progress"/> hears about each shot.</summary>
    public static ReplayFile? Find(int level, string scratchFolder, Action<string>? progress = null)
    {
        var plan = new ReplayFile { Level = level, Seed = 1 };
        plan.Presses.Add((StartFrame, ControlPress.Start));
        var t = StartFrame + 20;
        for (var shot = 0; shot < MaxShots; shot++)
        {
            var bestScore = float.MinValue;
            var bestFrame = t;
            foreach (var delay in Delays)
            {
                var candidate = new ReplayFile { Level = level, Seed = plan.Seed };
                candidate.Presses.AddRange(plan.Presses);
                candidate.Presses.Add((t + delay, ControlPress.Shoot));
                var (won, score) = Play(candidate, t + delay + Lookahead, scratchFolder);
                if (won)
                {
                    return candidate;
                }

                if (score > bestScore)
                {
                    bestScore = score;
                    bestFrame = t + delay;
                }
            }

            plan.Presses.Add((bestFrame, ControlPress.Shoot));
            t = bestFrame + 10;
            progress?.Invoke($"shot {shot + 1} at frame {bestFrame}: {bestScore:F1}");
        }

        return null;
    }

    /// <summary>Plays the plan from a fresh start up to a frame: won, or how far it got (respawns cost dearly).</summary>
    private static (bool Won, float Score) Play(ReplayFile plan, int until, string scratchFolder)
    {
        var dir = Path.Combine(scratchFolder, Guid.NewGuid().ToString("N"));
        try
        {
            var options = RuntimeOptions.ForTests(dir);
            options.Seed = plan.Seed;
            options.ContentAssemblies = GameContent.Assemblies;
            using var runtime = new Runtime(options);
            LevelProgress.SetLevelNumber(plan.Level);
            PressControl.DeviceInputEnabled = false;
            ReplayDriver.Start(plan);
            runtime.Scenes.Load(GameHost.DefaultScene);
            var respawns = 0;
            Player? watched = null;
            for (var f = 0; f < until; f++)
            {
                runtime.Step(1f / 60f);
                var m = LevelManager.Instance;
                if (m?.Player != null && !ReferenceEquals(watched, m.Player))
                {
                    watched = m.Player;
                    watched.OnRespawn += () => respawns++;
                }

                if (m?.Stage == LevelManager.LevelStage.Win)
                {
                    return (true, 0f);
                }
            }

            var p = LevelManager.Instance?.Player?.Transform.Position ?? default;
            return (false, p.X + (0.25f * MathF.Min(p.Y, 6f)) - (respawns * 40f));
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
