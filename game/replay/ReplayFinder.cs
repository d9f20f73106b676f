using Engine;

namespace Game;

/// <summary>
/// Finds a winning run of a level by trying shot timings against the headless game: after each shot it tries a
/// handful of delays for the next one, plays each candidate from the start for a while, and keeps the one that got
/// furthest along the level without a respawn and without being shot down (a kill counts for a few units). A win
/// only counts once the replay also wins in most of a few programs of its own: the ragdoll's contacts do not always
/// come out the same from one process to the next, so a run that passes through such a contact does not always
/// repeat. A development aid for making the stored replays again after the courses or the player's tuning changed;
/// it takes minutes.
/// </summary>
public static class ReplayFinder
{
    private const int StartFrame = 40;
    private const int MaxShots = 200;
    private const int Lookahead = 100;
    private const int Checks = 6;
    private const int ChecksToWin = 4;
    private const int MaxWait = 600;

    // a gunman shot down no longer shoots back: worth some ground
    private const float KillBonus = 6f;
    private static readonly int[] Delays = [0, 5, 10, 15, 20, 26, 32, 40, 50, 62, 76];

    /// <summary>A replay that wins level <paramref name="level"/>, or null when none was found; <paramref name="progress"/> hears about each shot.</summary>
    public static ReplayFile? Find(int level, string scratchFolder, Action<string>? progress = null)
    {
        var plan = new ReplayFile { Level = level, Seed = 1 };
        plan.Presses.Add((StartFrame, ControlPress.Start));
        var t = StartFrame + 20;
        for (var shot = 0; shot < MaxShots; shot++)
        {
            // a tutorial that lets a shot through only at its freezes: the search goes on from the next one
            t = FirstShootableFrame(plan, t, scratchFolder);
            var bestScore = float.MinValue;
            var bestFrame = t;

            // each candidate plays in a runtime of its own, so they can be tried side by side; the choice below
            // goes through them in order, as one after the other would
            var candidates = new ReplayFile[Delays.Length];
            var results = new (bool Won, float Score)[Delays.Length];
            Parallel.For(0, Delays.Length, i =>
            {
                var candidate = new ReplayFile { Level = level, Seed = plan.Seed };
                candidate.Presses.AddRange(plan.Presses);
                candidate.Presses.Add((t + Delays[i], ControlPress.Shoot));
                candidates[i] = candidate;
                results[i] = Play(candidate, t + Delays[i] + Lookahead, scratchFolder);
            });
            for (var i = 0; i < Delays.Length; i++)
            {
                if (results[i].Won && WinsOnItsOwn(candidates[i], scratchFolder, progress))
                {
                    return candidates[i];
                }

                if (results[i].Score > bestScore)
                {
                    bestScore = results[i].Score;
                    bestFrame = t + Delays[i];
                }
            }

            plan.Presses.Add((bestFrame, ControlPress.Shoot));
            t = bestFrame + 10;
            progress?.Invoke($"shot {shot + 1} at frame {bestFrame}: {bestScore:F1}");
        }

        return null;
    }

    /// <summary>True when the replay wins in most of a few separate runs of this program (headless).</summary>
    private static bool WinsOnItsOwn(ReplayFile replay, string scratchFolder, Action<string>? progress)
    {
        var program = Environment.ProcessPath;
        var entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
        if (program == null)
        {
            return true;
        }

        var dir = Path.Combine(scratchFolder, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "candidate.replay");
        replay.Save(file);
        var wins = 0;
        Parallel.For(0, Checks, i =>
        {
            var info = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };

            // under the dotnet host the program is the host and the game its first argument
            if (entry != null && Path.GetFileNameWithoutExtension(program) == "dotnet")
            {
                info.ArgumentList.Add(entry);
            }

            foreach (var a in new[] { "--headless", "--replay", file, "--level", replay.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "run" + i) })
            {
                info.ArgumentList.Add(a);
            }

            using var p = System.Diagnostics.Process.Start(info)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            stderr.Wait();
            if (output.Contains(new GameResult(LevelManager.LevelStage.Win, replay.Level).ToString(), StringComparison.Ordinal))
            {
                Interlocked.Increment(ref wins);
            }
        });

        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }

        progress?.Invoke($"a win wins {wins} of {Checks} separate runs{(wins >= ChecksToWin ? "" : "; searching on")}");
        return wins >= ChecksToWin;
    }

    /// <summary>
    /// The first frame from <paramref name="from"/> on at which the level takes a shot: <paramref name="from"/> itself
    /// unless a tutorial holds the shoot control off until its next freeze. Looks no further than <see cref="MaxWait"/>.
    /// </summary>
    private static int FirstShootableFrame(ReplayFile plan, int from, string scratchFolder)
    {
        var dir = Path.Combine(scratchFolder, Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = StartRun(plan, dir);
            for (var f = 1; f < from + MaxWait; f++)
            {
                runtime.Step(1f / 60f);
                var m = LevelManager.Instance;
                if (f >= from && (m == null || m.Stage != LevelManager.LevelStage.Gameplay || m.UI.ShootButtonEnabled))
                {
                    return f;
                }
            }

            return from;
        }
        finally
        {
            DeleteQuietly(dir);
        }
    }

    /// <summary>Plays the plan from a fresh start up to a frame: won, or how far it got (respawns cost dearly).</summary>
    private static (bool Won, float Score) Play(ReplayFile plan, int until, string scratchFolder)
    {
        var dir = Path.Combine(scratchFolder, Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = StartRun(plan, dir);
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

                if (m?.Stage == LevelManager.LevelStage.Lose)
                {
                    break; // shot down: worse than any run still going
                }
            }

            var p = LevelManager.Instance?.Player?.Transform.Position ?? default;
            var lost = LevelManager.Instance?.Stage == LevelManager.LevelStage.Lose ? 1000f : 0f;
            var kills = LevelManager.Instance?.KilledEnemies ?? 0;
            return (false, p.X + (0.25f * MathF.Min(p.Y, 6f)) - (respawns * 40f) - lost + (kills * KillBonus));
        }
        finally
        {
            DeleteQuietly(dir);
        }
    }

    /// <summary>A headless run of the plan from the boot scene, the presses driven by the replay.</summary>
    private static Runtime StartRun(ReplayFile plan, string dir)
    {
        var options = RuntimeOptions.ForTests(dir);
        options.Seed = plan.Seed;
        options.ContentAssemblies = GameContent.Assemblies;
        var runtime = new Runtime(options);
        LevelProgress.SetLevelNumber(plan.Level);
        PressControl.DeviceInputEnabled = false;
        ReplayDriver.Start(plan);
        runtime.Scenes.Load(GameHost.DefaultScene);
        return runtime;
    }

    private static void DeleteQuietly(string dir)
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
