using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The rules every course keeps, read from a level template's boxes in the play plane: a spawn point and a finish,
/// ground under the spawn point, checkpoints on ground and in course order between the two, and a respawn zone under
/// every edge a body can fall off. An edge is where the ground ends along X between the level's first and last
/// ground (a gap), or one of the two outer ends of the course: the body falls past it, and without a zone it falls
/// for ever. Each broken rule is one line naming the piece and what to change. The rules of what the camera shows
/// are <see cref="CourseViews"/>; the tests, <c>--check-level</c> and the level generator use both.
/// </summary>
public static class CourseRules
{
    /// <summary>Gaps narrower than this are seams between pieces of ground, not places to fall through.</summary>
    public const float SeamWidth = 0.05f;

    /// <summary>How far past an open end of the course its respawn zone must reach.</summary>
    public const float OpenEnd = 10f;

    /// <summary>An interval of X where there is no ground.</summary>
    public readonly record struct Gap(float From, float To)
    {
        public bool IsOuterEnd => float.IsInfinity(From) || float.IsInfinity(To);
    }

    /// <summary>A solid piece of ground (a box tagged as a platform) by its name and extent in the play plane.</summary>
    public readonly record struct Piece(string Name, Vector2 Min, Vector2 Max);

    /// <summary>What is wrong with the level template, one line each; empty when nothing is.</summary>
    public static List<string> Problems(SceneObject template)
    {
        var problems = new List<string>();
        var info = template.GetComponent<LevelInfo>();
        if (info == null)
        {
            problems.Add("no LevelInfo on the level's root: add {\"type\": \"LevelInfo\", \"_playerSpawnPoint\": ..., \"_finish\": ...} to its components");
            return problems;
        }

        if (!info.HasSpawnPoint || !info.HasFinish)
        {
            problems.Add(info.HasSpawnPoint
                ? "no finish: set LevelInfo._finish to the level's Finish (templates/course/Finish)"
                : "no spawn point: set LevelInfo._playerSpawnPoint to an object above the first platform");
            return problems;
        }

        var ground = Ground(template);
        var spawn = info.PlayerSpawnPoint.Position;
        var finish = info.Finish.Transform.Position;
        if (GroundUnder(ground, spawn) == null)
        {
            problems.Add($"no ground under the spawn point '{info.PlayerSpawnPoint.SceneObject.Name}' at x {spawn.X:0.##}, y {spawn.Y:0.##}: move it over a platform, no more than half a unit into it");
        }

        CheckCheckpoints(template, ground, spawn.X, finish.X, problems);
        var zones = Zones(template);
        foreach (var gap in Gaps(ground))
        {
            var top = TopNear(ground, gap);
            if (!Covered(zones, gap, top))
            {
                problems.Add(Uncovered(ground, gap, top));
            }
        }

        return problems;
    }

    /// <summary>The level's ground (solid boxes tagged as platforms), in the order of the file.</summary>
    public static List<Piece> Ground(SceneObject level)
    {
        var ground = new List<Piece>();
        foreach (var c in level.GetComponentsInChildren<BoxCollider>())
        {
            if (InPlay(c) && !c.IsTrigger && c.SceneObject.Tag == PlayerMovement.PlatformTag && c.SceneObject.GetComponent<RespawnZone>() == null)
            {
                var (min, max) = Box(c);
                ground.Add(new Piece(c.SceneObject.Name, min, max));
            }
        }

        return ground;
    }

    /// <summary>
    /// Where the ground is missing along X: between pieces of ground, and before the first and after the last (open
    /// to infinity on that side).
    /// </summary>
    public static List<Gap> Gaps(IReadOnlyList<Piece> ground)
    {
        var spans = new List<(float From, float To)>();
        foreach (var p in ground)
        {
            spans.Add((p.Min.X, p.Max.X));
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

    /// <summary>The highest piece of ground whose edge is at <paramref name="x"/> on the given side (its right edge when <paramref name="rightEdge"/>), or null.</summary>
    public static Piece? EdgeAt(IReadOnlyList<Piece> ground, float x, bool rightEdge)
    {
        Piece? best = null;
        foreach (var p in ground)
        {
            var edge = rightEdge ? p.Max.X : p.Min.X;
            if (MathF.Abs(edge - x) <= SeamWidth && (best == null || p.Max.Y > best.Value.Max.Y))
            {
                best = p;
            }
        }

        return best;
    }

    private static void CheckCheckpoints(SceneObject template, List<Piece> ground, float spawnX, float finishX, List<string> problems)
    {
        var toFinish = finishX >= spawnX ? 1f : -1f;
        var last = 0f;
        string? lastName = null;
        foreach (var cp in template.GetComponentsInChildren<Checkpoint>())
        {
            var x = cp.Transform.Position.X;
            var along = (x - spawnX) * toFinish;
            var name = cp.SceneObject.Name;
            if (along <= 0f || along >= (finishX - spawnX) * toFinish)
            {
                problems.Add($"'{name}' at x {x:0.##} does not lie between the spawn point (x {spawnX:0.##}) and the finish (x {finishX:0.##}): move it onto the course");
            }
            else if (lastName != null && along <= last)
            {
                problems.Add($"'{name}' at x {x:0.##} comes after '{lastName}' in the file but not further along the course: list the checkpoints in course order");
            }

            last = along;
            lastName = name;

            // a respawn puts the player one unit above the flag
            var at = cp.Transform.Position + Vector3.UnitY;
            if (GroundUnder(ground, at) == null)
            {
                problems.Add($"no ground under '{name}' at x {at.X:0.##}, where the player respawns: move it onto a platform (its foot on the ground's top)");
            }
        }
    }

    private static List<(Vector2 Min, Vector2 Max)> Zones(SceneObject template)
    {
        var zones = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var c in template.GetComponentsInChildren<BoxCollider>())
        {
            if (InPlay(c) && c.SceneObject.GetComponent<RespawnZone>() is { Enabled: true })
            {
                zones.Add(Box(c));
            }
        }

        return zones;
    }

    private static string Uncovered(List<Piece> ground, Gap gap, float top)
    {
        var below = float.IsFinite(top) ? $", its top below y {top:0.##}" : string.Empty;
        if (float.IsNegativeInfinity(gap.From))
        {
            var first = EdgeAt(ground, gap.To, rightEdge: false);
            return $"no respawn zone under all of the end of the course to x {gap.To:0.##}, before '{first?.Name}': add a RespawnZone from x {gap.To - OpenEnd:0.##} to x {gap.To:0.##}{below}";
        }

        if (float.IsPositiveInfinity(gap.To))
        {
            var end = EdgeAt(ground, gap.From, rightEdge: true);
            return $"no respawn zone under all of the end of the course from x {gap.From:0.##}, after '{end?.Name}': add a RespawnZone from x {gap.From:0.##} to x {gap.From + OpenEnd:0.##}{below}";
        }

        var near = EdgeAt(ground, gap.From, rightEdge: true);
        var far = EdgeAt(ground, gap.To, rightEdge: false);
        return $"no respawn zone under all of the gap from x {gap.From:0.##} to x {gap.To:0.##} between '{near?.Name}' and '{far?.Name}': add or widen a RespawnZone to span it{below}";
    }

    /// <summary>Top of the highest ground right below <paramref name="p"/>, or null.</summary>
    private static float? GroundUnder(List<Piece> ground, Vector3 p)
    {
        float? top = null;
        foreach (var g in ground)
        {
            if (p.X >= g.Min.X && p.X <= g.Max.X && g.Max.Y <= p.Y + 0.5f && (top == null || g.Max.Y > top))
            {
                top = g.Max.Y;
            }
        }

        return top;
    }

    /// <summary>The lower of the ground tops on the two sides of a gap: a zone must lie below it.</summary>
    private static float TopNear(List<Piece> ground, Gap gap)
    {
        var top = float.PositiveInfinity;
        foreach (var g in ground)
        {
            if (MathF.Abs(g.Max.X - gap.From) <= SeamWidth || MathF.Abs(g.Min.X - gap.To) <= SeamWidth)
            {
                top = MathF.Min(top, g.Max.Y);
            }
        }

        return top;
    }

    /// <summary>True when zones lying below <paramref name="top"/> together cover the gap along X (an open end: its first <see cref="OpenEnd"/> m).</summary>
    private static bool Covered(List<(Vector2 Min, Vector2 Max)> zones, Gap gap, float top)
    {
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

    /// <summary>True when the collider takes part once the level is made: it is enabled and it and every object above it are active.</summary>
    private static bool InPlay(BoxCollider c)
    {
        if (!c.Enabled)
        {
            return false;
        }

        for (var t = c.Transform; t != null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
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
