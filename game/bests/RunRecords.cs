using Engine;

namespace Game;

/// <summary>
/// What a level keeps of its runs: at the start, the ghost of the level's best run (when the level was won before
/// and its ghost can be read) and a recorder of this run (unless a replay or a bot plays it); at a win, the run
/// against the bests and, when its time is the new best, its ghost written in the background.
/// </summary>
public static class RunRecords
{
    /// <summary>Sets up the ghost and the recorder of the level just created.</summary>
    public static void BeginLevel(LevelManager level)
    {
        var writer = GhostWriter.Instance;
        writer.ReportFailures();
        var player = level.Player;
        if (player == null)
        {
            return;
        }

        var n = level.PlayedLevelNumber;
        var holder = new SceneObject("Ghost");
        if (!WatchedRun.IsOn)
        {
            holder.AddComponent<GhostRecorder>().Setup(level, player);
        }

        if (LevelBests.BestTime(n) == null)
        {
            return;
        }

        // a write of this level's ghost may still be under way (a quick restart after the win)
        writer.WaitForPending(TimeSpan.FromSeconds(2));
        var track = GhostFile.Read(Runtime.Current.DataDirectory, n, out var problem);
        if (problem != null)
        {
            Log.Warning($"Ghost -> The ghost of level {n} cannot be read ({problem}); this level plays without it.");
        }

        if (track != null)
        {
            holder.AddComponent<GhostView>().Setup(level, track);
        }
    }

    /// <summary>The won run beside the level's bests; sets the bests and the ghost unless the run is watched.</summary>
    public static RunResult Settle(LevelManager level)
    {
        var n = level.PlayedLevelNumber;
        var seconds = level.RunSeconds;
        var rockets = level.Player?.Weapon.UsedProjectiles ?? 0;
        if (WatchedRun.IsOn)
        {
            return LevelBests.Compare(n, seconds, rockets);
        }

        var result = LevelBests.Record(n, seconds, rockets);
        var recorder = SceneObject.FindFirst<GhostRecorder>();
        if (result.IsBestTimeRun && recorder?.Stop() is { SampleCount: > 0 } track)
        {
            GhostWriter.Instance.Save(Runtime.Current.DataDirectory, n, track);
        }

        GhostWriter.Instance.ReportFailures();
        return result;
    }
}
