using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

/// <summary>
/// Every shipped level reads at a glance in the game's own camera: standing at the end of a piece of ground, the
/// player sees where the next one begins, and from the last checkpoint he sees the finish gate.
/// </summary>
public sealed class LevelReadingTests
{
    // the top of the screen is the HUD's (level title, progress, counters)
    private const float HudTop = 0.83f;

    public static TheoryData<int> ShippedLevels() => HumanBotTests.ShippedLevels();

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void FromEachEdge_TheNextGroundIsInView_AndFromTheLastCheckpoint_TheFinish(int level)
    {
        using var g = new ShippedGame(level);
        var course = g.Manager.CurrentLevel!;

        // in play, where the camera follows; the gunmen, who would shoot the player down while he stands about, are
        // not what is looked at
        g.Tap(Key.Space);
        foreach (var enemy in course.SceneObject.GetComponentsInChildren<Enemy>())
        {
            enemy.SceneObject.SetActive(false);
        }

        var ground = LevelCheck.Ground(course.SceneObject);
        var unseen = new List<string>();
        foreach (var gap in LevelCheck.Gaps(ground))
        {
            if (float.IsInfinity(gap.From) || float.IsInfinity(gap.To))
            {
                continue;
            }

            var near = ground.Where(b => MathF.Abs(b.Max.X - gap.From) <= LevelCheck.SeamWidth).Max(b => b.Max.Y);
            var far = ground.Where(b => MathF.Abs(b.Min.X - gap.To) <= LevelCheck.SeamWidth).Max(b => b.Max.Y);
            var view = ViewFrom(g, new Vector3(gap.From - 0.5f, near + 1f, 0f), new Vector3(gap.To, far, 0f));
            if (!InView(view))
            {
                unseen.Add($"the ground at x {gap.To:0.#} from x {gap.From:0.#} (at {view.X:0.00},{view.Y:0.00})");
            }
        }

        var last = course.SceneObject.GetComponentsInChildren<Checkpoint>().MaxBy(c => c.Transform.Position.X);
        var from = last != null ? last.Transform.Position + Vector3.UnitY : course.PlayerSpawnPoint.Position;
        var finish = ViewFrom(g, from, course.Finish.Transform.Position + Vector3.UnitY);
        if (!InView(finish))
        {
            unseen.Add($"the finish from x {from.X:0.#} (at {finish.X:0.00},{finish.Y:0.00})");
        }

        Assert.True(unseen.Count == 0, $"level {level}: out of view: {string.Join("; ", unseen)}");
    }

    /// <summary>Where <paramref name="target"/> shows on the screen once the camera has settled on the player resting at <paramref name="at"/>.</summary>
    private static Vector3 ViewFrom(ShippedGame g, Vector3 at, Vector3 target)
    {
        g.Player.TeleportTo(at);
        g.Runtime.RunSeconds(2f);
        return Camera.Main!.WorldToViewportPoint(target);
    }

    private static bool InView(Vector3 v) => v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= HudTop;
}
