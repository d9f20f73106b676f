using Engine;

namespace Game;

/// <summary>
/// A level's order of pieces: what the course meets from the spawn point to the finish — gaps, steps up and down,
/// walls, vents, slow-motion zones, gunmen, barrels, crates, drones, spikes and breakable stairs — by X, the same
/// piece met twice in a row counted once. Two regular levels with the same order would play alike.
/// </summary>
public static class PieceOrder
{
    /// <summary>Height between two touching pieces of ground that makes a step.</summary>
    private const float StepHeight = 0.5f;

    public static string Of(SceneObject level)
    {
        var found = new List<(float X, string Piece)>();
        var ground = CourseRules.Ground(level);
        foreach (var gap in CourseRules.Gaps(ground))
        {
            if (!gap.IsOuterEnd)
            {
                found.Add((gap.From, "gap"));
            }
        }

        foreach (var a in ground)
        {
            foreach (var b in ground)
            {
                if (MathF.Abs(a.Max.X - b.Min.X) <= CourseRules.SeamWidth && MathF.Abs(b.Max.Y - a.Max.Y) >= StepHeight)
                {
                    found.Add((a.Max.X, b.Max.Y > a.Max.Y ? "step up" : "step down"));
                }
            }
        }

        Add<Wall>(level, "wall", found);
        Add<Vent>(level, "vent", found);
        Add<SlowMotionTrigger>(level, "slow-motion zone", found);
        Add<Enemy>(level, "gunman", found);
        Add<Barrel>(level, "barrel", found);
        Add<LootBox>(level, "crate", found);
        Add<Drone>(level, "drone", found);
        Add<BreakScatter>(level, "breakable stairs", found);
        foreach (var o in level.GetComponentsInChildren<Obstacle>())
        {
            if (o.SceneObject.GetComponent<Drone>() == null)
            {
                found.Add((o.Transform.Position.X, "spikes"));
            }
        }

        // a stable sort: pieces at one place keep the order they were found in
        var ordered = found.Select((f, i) => (f, i)).OrderBy(x => x.f.X).ThenBy(x => x.i).Select(x => x.f.Piece);
        var order = new List<string>();
        foreach (var piece in ordered)
        {
            if (order.Count == 0 || order[^1] != piece)
            {
                order.Add(piece);
            }
        }

        return string.Join(", ", order);
    }

    private static void Add<T>(SceneObject level, string piece, List<(float X, string Piece)> found)
        where T : Component
    {
        foreach (var c in level.GetComponentsInChildren<T>())
        {
            found.Add((c.Transform.Position.X, piece));
        }
    }
}
