using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Reads a level template's course as boxes in the play plane and lists what would spoil it for a player: a missing
/// spawn point or finish, checkpoints out of order, a place to respawn that has no ground under it, and any edge a
/// body can fall off without a respawn zone below it. An edge is where the ground ends along X between the level's
/// first and last ground (a gap), or one of the two outer ends of the course: the body falls past it, and without a
/// zone it falls for ever.
/// </summary>
public static class LevelCheck
{
    /// <summary>Gaps narrower than this are seams between pieces of ground, not places to fall through.</summary>
    public const float SeamWidth = 0.05f;

    /// <summary>An interval of X where there is no ground.</summary>
    public readonly record struct Gap(float From, float To);

    /// <summary>What is wrong with the level template, one line each; empty when nothing is.</summary>
    public static List<string> Problems(SceneObject template)
    {
        var problems = new List<string>();
        var info = template.GetComponent<LevelInfo>();
        if (info == null)
        {
            problems.Add("no LevelInfo on the level's root");
            return problems;
        }

        if (!info.HasSpawnPoint || !info.HasFinish)
        {
            problems.Add(info.HasSpawnPoint ? "no finish" : "no spawn point");
            return problems;
        }

        var ground = Ground(template);
        var zones = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var c in template.GetComponentsInChildren<BoxCollider>())
        {
            if (c.SceneObject.GetComponent<RespawnZone>() != null)
            {
                zones.Add(Box(c));
            }
        }

        var spawn = info.PlayerSpawnPoint.Position;
        var finish = info.Finish.Transform.Position;
        CheckCheckpoints(template, spawn.X, finish.X, problems);
        if (GroundUnder(ground, spawn) == null)
        {
            problems.Add($"no ground under the spawn point at x {spawn.X:0.##}");
        }

        foreach (var cp in template.GetComponentsInChildren<Checkpoint>())
        {
            // a respawn puts the player one unit above the flag
            var at = cp.Transform.Position + Vector3.UnitY;
            if (GroundUnder(ground, at) == null)
            {
                problems.Add($"no ground under '{cp.SceneObject.Name}' at x {at.X:0.##}, where the player respawns");
            }
        }

        foreach (var gap in Gaps(ground))
        {
            if (!Covered(zones, gap, TopNear(ground, gap)))
            {
                var what = float.IsNegativeInfinity(gap.From) || float.IsPositiveInfinity(gap.To) ? "the end of the course" : "the gap";
                var from = float.IsNegativeInfinity(gap.From) ? "" : $" from x {gap.From:0.##}";
                var to = float.IsPositiveInfinity(gap.To) ? "" : $" to x {gap.To:0.##}";
                problems.Add($"no respawn zone under all of {what}{from}{to}");
            }
        }

        return problems;
    }

    /// <summary>The level's ground (solid boxes tagged as platforms) as boxes in the play plane.</summary>
    public static List<(Vector2 Min, Vector2 Max)> Ground(SceneObject level)
    {
        var ground = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var c in level.GetComponentsInChildren<BoxCollider>())
        {
            if (!c.IsTrigger && c.SceneObject.Tag == PlayerMovement.PlatformTag && c.SceneObject.GetComponent<RespawnZone>() == null)
            {
                ground.Add(Box(c));
            }
        }

        return ground;
    }

    /// <summary>
    /// Where the ground is missing along X: between pieces of ground, and before the first and after the last (open
    /// to infinity on that side).
    /// </summary>
    public static List<Gap> Gaps(IReadOnlyList<(Vector2 Min, Vector2 Max)> ground)
    {
        var spans = new List<(float From, float To)>();
        foreach (var (min, max) in ground)
        {
            spans.Add((min.X, max.X));
        }

        spans.Sort((a, b) => a.From.CompareTo(b.From));
        var gaps = new List<Gap>();
        if (spans.Count == 0)
        {
            return gaps;
        }

        gaps.Add(new Gap(float.NegativeInfinity, spans[0].From));
        var reach = spans[0].To;
        for (var i = 1; i < spans.Count; i++)
        {
            if (spans[i].From > reach + SeamWidth)
            {
                gaps.Add(new Gap(reach, spans[i].From));
            }

            reach = MathF.Max(reach, spans[i].To);
        }

        gaps.Add(new Gap(reach, float.PositiveInfinity));
        return gaps;
    }

    private static void CheckCheckpoints(SceneObject template, float spawnX, float finishX, List<string> problems)
    {
        var toFinish = finishX >= spawnX ? 1f : -1f;
        var last = 0f;
        string? lastName = null;
        foreach (var cp in template.GetComponentsInChildren<Checkpoint>())
        {
            var along = (cp.Transform.Position.X - spawnX) * toFinish;
            var name = cp.SceneObject.Name;
            if (along <= 0f || along >= (finishX - spawnX) * toFinish)
            {
                problems.Add($"'{name}' does not lie between the spawn point and the finish");
            }
            else if (lastName != null && along <= last)
            {
                problems.Add($"'{name}' comes after '{lastName}' in the file but not further along the course");
            }

            last = along;
            lastName = name;
        }
    }

    /// <summary>Top of the highest ground right below <paramref name="p"/>, or null.</summary>
    private static float? GroundUnder(List<(Vector2 Min, Vector2 Max)> ground, Vector3 p)
    {
        float? top = null;
        foreach (var (min, max) in ground)
        {
            if (p.X >= min.X && p.X <= max.X && max.Y <= p.Y + 0.5f && (top == null || max.Y > top))
            {
                top = max.Y;
            }
        }

        return top;
    }

    /// <summary>The lower of the ground tops on the two sides of a gap: a zone must lie below it.</summary>
    private static float TopNear(List<(Vector2 Min, Vector2 Max)> ground, Gap gap)
    {
        var top = float.PositiveInfinity;
        foreach (var (min, max) in ground)
        {
            if (MathF.Abs(max.X - gap.From) <= SeamWidth || MathF.Abs(min.X - gap.To) <= SeamWidth)
            {
                top = MathF.Min(top, max.Y);
            }
        }

        return top;
    }

    /// <summary>True when zones lying below <paramref name="top"/> together cover the gap along X (an open end: its first 10 m).</summary>
    private static bool Covered(List<(Vector2 Min, Vector2 Max)> zones, Gap gap, float top)
    {
        const float OpenEnd = 10f;
        var from = float.IsNegativeInfinity(gap.From) ? gap.To - OpenEnd : gap.From;
        var to = float.IsPositiveInfinity(gap.To) ? gap.From + OpenEnd : gap.To;
        var spans = new List<(float From, float To)>();
        foreach (var (min, max) in zones)
        {
            if (max.Y < top && max.X > from && min.X < to)
            {
                spans.Add((min.X, max.X));
            }
        }

        spans.Sort((a, b) => a.From.CompareTo(b.From));
        var reach = from;
        foreach (var (a, b) in spans)
        {
            if (a > reach + SeamWidth)
            {
                return false;
            }

            reach = MathF.Max(reach, b);
        }

        return reach >= to - SeamWidth;
    }

    /// <summary>The box collider's extent in the play plane, from its object's placement in the template.</summary>
    private static (Vector2 Min, Vector2 Max) Box(BoxCollider c)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var half = c.Size * 0.5f;
        for (var k = 0; k < 8; k++)
        {
            var corner = c.Center + new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
            var w = c.Transform.TransformPoint(corner);
            min = Vector2.Min(min, new Vector2(w.X, w.Y));
            max = Vector2.Max(max, new Vector2(w.X, w.Y));
        }

        return (min, max);
    }
}
