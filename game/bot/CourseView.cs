using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The course as a player sees it: the boxes one can stand on, the walls (barrels and crates count as such blocks),
/// the pits that send one back, the vents and the finish gate, read from the level's colliders. For the human-like
/// bot only those that have been on screen during the attempt count (a person knows only what he has seen); the
/// replay search's bot knows the whole course. It also judges a flight: where a body thrown from a point with a
/// velocity comes down, the way a player reckons a jump by eye (gravity and a little drag, no spin).
/// </summary>
public sealed class CourseView
{
    private const float Step = 1f / 30f;
    private const float MaxFlight = 4f;
    // the tumbling body reckoned as a ball: lying it is about this thick, upright a little more
    private const float BodyRadius = 0.4f;

    private readonly List<(Vector3 Min, Vector3 Max)> _ground = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _walls = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _pits = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _vents = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _finish = new();
    private readonly List<float> _flags = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _unseen = new();
    private readonly List<List<(Vector3 Min, Vector3 Max)>> _kinds = new();

    /// <summary>What came of a judged flight.</summary>
    public enum Landing
    {
        /// <summary>Comes down on ground.</summary>
        Ground,

        /// <summary>Runs into the side of a wall or a block.</summary>
        Wall,

        /// <summary>Falls into a pit (or below every ground).</summary>
        Pit,

        /// <summary>Still in the air when the reckoning stops.</summary>
        Air,

        /// <summary>Through the finish gate.</summary>
        Finish,
    }

    public float FinishX { get; private set; }

    public float SpawnX { get; private set; }

    /// <summary>+1 when the finish lies towards +X, else −1.</summary>
    public float Forward => FinishX >= SpawnX ? 1f : -1f;

    public IReadOnlyList<(Vector3 Min, Vector3 Max)> Ground => _ground;

    /// <summary>The course of a created level; unless <paramref name="knowAll"/>, nothing of it is known before it was seen.</summary>
    public static CourseView Read(LevelInfo level, bool knowAll = false)
    {
        var view = new CourseView { FinishX = level.Finish.Transform.Position.X, SpawnX = level.PlayerSpawnPoint.Position.X };
        foreach (var flag in level.CheckPoints)
        {
            view._flags.Add(flag.Transform.Position.X);
        }

        foreach (var c in level.GetComponentsInChildren<Collider>())
        {
            if (!c.Enabled)
            {
                continue;
            }

            var b = c.Bounds;
            if (c.SceneObject.GetComponent<Finish>() != null)
            {
                view._finish.Add(b);
            }
            else if (c.SceneObject.GetComponent<RespawnZone>() != null)
            {
                view._pits.Add(b);
            }
            else if (c.SceneObject.GetComponent<Vent>() != null)
            {
                view._vents.Add(b);
            }
            else if (!c.IsTrigger && (c.SceneObject.GetComponent<Wall>() != null || c.SceneObject.GetComponent<Barrel>() != null || c.SceneObject.GetComponent<LootBox>() != null))
            {
                view._walls.Add(b);
            }
            else if (!c.IsTrigger && c.SceneObject.Tag == PlayerMovement.PlatformTag)
            {
                view._ground.Add(b);
            }
        }

        if (knowAll)
        {
            return view;
        }

        // nothing is known until it has been seen
        view.Hide(view._ground);
        view.Hide(view._walls);
        view.Hide(view._pits);
        view.Hide(view._vents);
        view.Hide(view._finish);
        return view;
    }

    /// <summary>Takes in every part of the course that is on screen now through <paramref name="camera"/>.</summary>
    public void Look(Camera camera)
    {
        for (var i = _unseen.Count - 1; i >= 0; i--)
        {
            var (min, max, kind) = (_unseen[i].Min, _unseen[i].Max, _kinds[i]);
            if (OnScreen(camera, min, max))
            {
                kind.Add((min, max));
                _unseen.RemoveAt(i);
                _kinds.RemoveAt(i);
            }
        }
    }

    private void Hide(List<(Vector3 Min, Vector3 Max)> boxes)
    {
        foreach (var b in boxes)
        {
            _unseen.Add(b);
            _kinds.Add(boxes);
        }

        boxes.Clear();
    }

    // any corner of the box's front face (in the play plane) inside the viewport
    private static bool OnScreen(Camera camera, Vector3 min, Vector3 max)
    {
        for (var k = 0; k < 4; k++)
        {
            var p = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, 0f);
            var v = camera.WorldToViewportPoint(p);
            if (v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Where a fall puts the player back once he got as far as <paramref name="furthest"/>: the last flag passed, or the start.</summary>
    public float RespawnX(float furthest)
    {
        var x = SpawnX;
        foreach (var f in _flags)
        {
            if ((f - furthest) * Forward <= 0f && (f - x) * Forward > 0f)
            {
                x = f;
            }
        }

        return x;
    }

    /// <summary>Metres from the spawn point towards the finish; past the finish the overshoot counts backwards.</summary>
    public float Along(float x)
    {
        var d = (x - SpawnX) * Forward;
        var end = (FinishX - SpawnX) * Forward;
        return d > end ? end - (d - end) : d;
    }

    /// <summary>Top of the ground right below <paramref name="x"/> at or under <paramref name="y"/>, or null over a pit.</summary>
    public float? GroundBelow(float x, float y)
    {
        float? best = null;
        foreach (var (min, max) in _ground)
        {
            if (x >= min.X && x <= max.X && max.Y <= y + 0.5f && (best == null || max.Y > best))
            {
                best = max.Y;
            }
        }

        return best;
    }

    /// <summary>Reckons the flight from <paramref name="position"/> at <paramref name="velocity"/>: how it ends, where, and after how long.</summary>
    public (Landing Result, Vector2 Point, float Time) Judge(Vector2 position, Vector2 velocity, float gravity, float drag)
    {
        var p = position;
        var v = velocity;
        for (var t = 0f; t < MaxFlight; t += Step)
        {
            var inVent = Inside(_vents, p);
            v.Y += (inVent ? 12f : gravity) * Step;
            v *= 1f / (1f + (drag * Step));
            var next = p + (v * Step);
            foreach (var (min, max) in _finish)
            {
                if (Overlaps(min, max, next))
                {
                    return (Landing.Finish, next, t);
                }
            }

            if (Inside(_pits, next))
            {
                return (Landing.Pit, next, t);
            }

            foreach (var (min, max) in _walls)
            {
                if (Overlaps(min, max, next))
                {
                    return (Landing.Wall, next, t);
                }
            }

            foreach (var (min, max) in _ground)
            {
                if (!Overlaps(min, max, next))
                {
                    continue;
                }

                // falling onto the top is a landing; meeting the side of a block is like meeting a wall
                var onTop = p.Y - BodyRadius >= max.Y - 0.15f;
                if (onTop && v.Y > 0f)
                {
                    continue;
                }

                return (onTop ? Landing.Ground : Landing.Wall, next, t);
            }

            p = next;
            if (p.Y < LowestGround() - 6f)
            {
                return (Landing.Pit, p, t);
            }
        }

        return (Landing.Air, p, MaxFlight);
    }

    private float LowestGround()
    {
        var y = float.MaxValue;
        foreach (var (_, max) in _ground)
        {
            y = MathF.Min(y, max.Y);
        }

        return y == float.MaxValue ? 0f : y;
    }

    private static bool Inside(List<(Vector3 Min, Vector3 Max)> boxes, Vector2 p)
    {
        foreach (var (min, max) in boxes)
        {
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlaps(Vector3 min, Vector3 max, Vector2 p) =>
        p.X + BodyRadius > min.X && p.X - BodyRadius < max.X && p.Y - BodyRadius < max.Y && p.Y + BodyRadius > min.Y;
}
