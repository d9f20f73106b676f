using Engine;

namespace Game;

/// <summary>
/// One try of the replay search: a fresh headless game on the calling thread that plays a plan of presses from the
/// level's start, exactly as <c>--replay</c> would, then lets a bot fire on, and reports where the body came to rest
/// on the way. The runtime is the thread's own, so tries run side by side on threads.
/// </summary>
internal static class SearchRun
{
    /// <summary>Seconds of play without reaching anywhere new after which a try is given up.</summary>
    public const float StuckSeconds = 12f;

    /// <summary>A moment the body lay on a platform further along than before in this try.</summary>
    /// <param name="Frame">frame of the moment</param>
    /// <param name="Along">metres towards the finish</param>
    /// <param name="Hits">hits taken so far</param>
    /// <param name="BotPresses">how many of the bot's presses came before it</param>
    internal readonly record struct Landing(int Frame, float Along, int Hits, int BotPresses);

    /// <summary>What a try came to.</summary>
    internal sealed record Outcome(bool Won, int EndFrame, float Along, List<Landing> Landings, List<(int Frame, ControlPress Press)> BotPresses);

    /// <summary>
    /// Plays <paramref name="plan"/>, then from the frame after <paramref name="botAfter"/> the bot seeded with
    /// <paramref name="botSeed"/>, up to frame <paramref name="until"/>; stops early at a win, a loss, a respawn or when
    /// the body gets nowhere new for a while. Landings count from <paramref name="along"/> metres on.
    /// The level is played from <paramref name="levelFile"/> when one is given. <paramref name="dataDirectory"/> must be empty: a stored flag left by an earlier try would change the level.
    /// </summary>
    public static Outcome Play(ReplayFile plan, int botAfter, float along, int botSeed, int until, string dataDirectory, string? levelFile = null)
    {
        var options = new RuntimeOptions { Seed = plan.Seed, DataDirectory = dataDirectory, LogToConsole = false, ContentAssemblies = GameContent.Assemblies };
        using var runtime = new Runtime(options);
        if (levelFile != null)
        {
            LevelFile.Use(runtime, levelFile);
        }

        LevelProgress.SetLevelNumber(plan.Level);
        runtime.Scenes.Load(GameHost.DefaultScene);
        PressControl.DeviceInputEnabled = false;
        var driver = ReplayDriver.Start(plan, endWhenSettled: false);
        driver.HandOver(new ShotPolicy(botSeed), botAfter);

        var landings = new List<Landing>();
        var hits = 0;
        var hp = -1;
        var respawned = false;
        var best = along;
        var lastNew = botAfter;
        var stuckFrames = (int)(StuckSeconds * 60f);
        var won = false;
        Player? watched = null;
        CourseView? map = null;
        var frame = 0;
        while (frame < until)
        {
            runtime.Step(1f / 60f);
            frame = runtime.Clock.FrameCount;
            var m = LevelManager.Instance;
            var player = m?.Player;
            if (m == null || player == null || m.CurrentLevel == null)
            {
                continue;
            }

            if (!ReferenceEquals(watched, player))
            {
                watched = player;
                hp = player.CurrentHP;
                player.OnRespawn += () => respawned = true;
                map = CourseView.Read(m.CurrentLevel, knowAll: true);
            }

            hits += Math.Max(0, hp - player.CurrentHP);
            hp = player.CurrentHP;
            if (m.Stage == LevelManager.LevelStage.Win)
            {
                won = true;
                break;
            }

            if (m.Stage == LevelManager.LevelStage.Lose || respawned || frame - lastNew > stuckFrames)
            {
                break;
            }

            if (frame <= botAfter || !player.Movement.IsGrounded || player.Movement.Velocity.LengthSquared() > 2f)
            {
                continue;
            }

            var x = map!.Along(player.Transform.Position.X);
            if (x > best + 0.5f)
            {
                best = x;
                lastNew = frame;
                landings.Add(new Landing(frame, x, hits, driver.BotPresses.Count));
            }
        }

        var end = watched != null && map != null ? map.Along(watched.Transform.Position.X) : along;
        return new Outcome(won, frame, end, landings, driver.BotPresses);
    }
}
