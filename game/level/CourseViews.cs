using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The rules of what a player sees, checked in the game's own camera on a headless run of the level: standing at
/// the end of a piece of ground, the player sees where the next one begins, and from the last checkpoint he sees
/// the finish gate. Each place that breaks them is one line naming the pieces and what to change.
/// </summary>
public static class CourseViews
{
    /// <summary>The top of the screen is the HUD's (level title, progress, counters).</summary>
    public const float HudTop = 0.83f;

    /// <summary>Seconds the camera is given to settle on the player at each place.</summary>
    private const float SettleSeconds = 2f;

    /// <summary>
    /// What is out of view in level number <paramref name="level"/> (played from <paramref name="levelFile"/> when
    /// given), one line each; empty when everything is in view.
    /// </summary>
    public static List<string> Problems(int level, string? levelFile, string scratchFolder)
    {
        using var headless = HeadlessLevel.Load(level, levelFile, scratchFolder);
        var runtime = headless.Runtime;
        if (!runtime.RunUntil(() => LevelManager.Instance?.Player != null, 5f))
        {
            return [runtime.ContentError?.Message ?? "the level did not come up in play"];
        }

        return Problems(runtime);
    }

    /// <summary>What is out of view in the level <paramref name="runtime"/> has just made (its start page showing).</summary>
    public static List<string> Problems(Runtime runtime)
    {
        var m = LevelManager.Instance!;
        var course = m.CurrentLevel!;

        // in play, where the camera follows; the gunmen and drones, who would knock the player about while he stands
        // there, are not what is looked at
        // (after the level's first frames: the camera hears of the stage change once it has started)
        runtime.RunFrames(3);
        m.StartGameplay();
        runtime.RunFrames(2);
        foreach (var enemy in course.SceneObject.GetComponentsInChildren<Enemy>())
        {
            enemy.SceneObject.SetActive(false);
        }

        foreach (var drone in course.SceneObject.GetComponentsInChildren<Drone>())
        {
            drone.SceneObject.SetActive(false);
        }

        var ground = CourseRules.Ground(course.SceneObject);
        var unseen = new List<string>();
        foreach (var gap in CourseRules.Gaps(ground))
        {
            if (gap.IsOuterEnd)
            {
                continue;
            }

            var near = CourseRules.EdgeAt(ground, gap.From, rightEdge: true)!.Value;
            var far = CourseRules.EdgeAt(ground, gap.To, rightEdge: false)!.Value;
            var view = ViewFrom(runtime, new Vector3(gap.From - 0.5f, near.Max.Y + 1f, 0f), new Vector3(gap.To, far.Max.Y, 0f));
            if (!InView(view))
            {
                unseen.Add($"from the edge of '{near.Name}' at x {gap.From:0.#} the start of '{far.Name}' at x {gap.To:0.#}, y {far.Max.Y:0.#} is out of view (at {view.X:0.00},{view.Y:0.00} of the screen): narrow the gap or bring the far ground nearer the near one's height");
            }
        }

        Checkpoint? last = null;
        foreach (var c in course.SceneObject.GetComponentsInChildren<Checkpoint>())
        {
            if (last == null || c.Transform.Position.X > last.Transform.Position.X)
            {
                last = c;
            }
        }

        var from = last != null ? last.Transform.Position + Vector3.UnitY : course.PlayerSpawnPoint.Position;
        var finish = ViewFrom(runtime, from, course.Finish.Transform.Position + Vector3.UnitY);
        if (!InView(finish))
        {
            var place = last != null ? $"'{last.SceneObject.Name}'" : "the spawn point";
            unseen.Add($"from {place} at x {from.X:0.#} the finish at x {course.Finish.Transform.Position.X:0.#} is out of view (at {finish.X:0.00},{finish.Y:0.00} of the screen): put a checkpoint within sight of the finish");
        }

        return unseen;
    }

    /// <summary>Where <paramref name="target"/> shows on the screen once the camera has settled on the player resting at <paramref name="at"/>.</summary>
    private static Vector3 ViewFrom(Runtime runtime, Vector3 at, Vector3 target)
    {
        LevelManager.Instance!.Player!.TeleportTo(at);
        runtime.RunSeconds(SettleSeconds);
        return Camera.Main!.WorldToViewportPoint(target);
    }

    private static bool InView(Vector3 v) => v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= HudTop;
}
