using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A level as boxes in the play plane, for a bot that looks before it shoots: the solid pieces (ground, walls, any
/// other fixed collider), the hazards (respawn zones) and the finish, with a flight predictor that follows a body
/// from a position and a velocity until it lands, hits something or reaches the finish.
/// </summary>
public sealed class CourseMap
{
    /// <summary>How far the body reaches from its centre, whichever way it has turned (the capsule's half length).</summary>
    public const float BodyReach = 0.7f;

    private const float StepSeconds = 1f / 30f;
    private const float HorizonSeconds = 4f;

    private readonly List<Box> _solids = new();
    private readonly List<Box> _hazards = new();
    private Box _finish;
    private float _spawnX;
    private float _finishX;
    private float _toFinish;
    private float _lowest = float.PositiveInfinity;

    private CourseMap()
    {
    }

    /// <summary>An axis-aligned box in the X/Y plane.</summary>
    public readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
    {
        public bool Contains(Vector2 p, float grow) => p.X >= MinX - grow && p.X <= MaxX + grow && p.Y >= MinY - grow && p.Y <= MaxY + grow;
    }

    /// <summary>Where a predicted flight ends.</summary>
    public enum Landing
    {
        /// <summary>On top of a solid piece.</summary>
        Top,

        /// <summary>Against the side or the underside of a solid piece.</summary>
        Side,

        /// <summary>In a hazard: a fall into a gap.</summary>
        Hazard,

        /// <summary>Through the finish.</summary>
        Finish,

        /// <summary>Still in the air when the prediction stops.</summary>
        Air,
    }

    /// <summary>A predicted flight's end: how it ended, where and after how many seconds.</summary>
    public readonly record struct Flight(Landing Ending, Vector2 At, float Seconds);

    public IReadOnlyList<Box> Solids => _solids;

    public IReadOnlyList<Box> Hazards => _hazards;

    public Box FinishBox => _finish;

    /// <summary>+1 when the finish lies towards +X from the spawn point, -1 otherwise.</summary>
    public float ToFinish => _toFinish;

    /// <summary>The map of a created level: the colliders below its root as they stand now.</summary>
    public static CourseMap Of(LevelInfo level)
    {
        var map = new CourseMap();
        map._spawnX = level.PlayerSpawnPoint.Position.X;
        map._finishX = level.Finish.Transform.Position.X;
        map._toFinish = map._finishX >= map._spawnX ? 1f : -1f;
        var f = level.Finish.Transform.Position;
        map._finish = new Box(f.X - 0.5f, f.Y, f.X + 0.5f, f.Y + 3f);
        foreach (var c in level.GetComponentsInChildren<Collider>())
        {
            if (!c.Enabled)
            {
                continue;
            }

            var (min, max) = c.Bounds;
            var box = new Box(min.X, min.Y, max.X, max.Y);
            if (c.GetComponent<Finish>() != null)
            {
                map._finish = box;
            }
            else if (c.GetComponent<RespawnZone>() != null)
            {
                map._hazards.Add(box);
            }
            else if (!c.IsTrigger && c.AttachedRigidbody is not { IsKinematic: false })
            {
                map._solids.Add(box);
                map._lowest = MathF.Min(map._lowest, box.MinY);
            }
        }

        return map;
    }

    /// <summary>Metres from the spawn point towards the finish; past the finish, what the overshoot costs is taken off.</summary>
    public float Along(float x)
    {
        var d = (x - _spawnX) * _toFinish;
        var end = (_finishX - _spawnX) * _toFinish;
        return d > end ? end - (d - end) : d;
    }

    /// <summary>
    /// Follows a body thrown from <paramref name="p"/> at <paramref name="v"/> under gravity and drag. A knock against
    /// the side of something is followed on as a drop from there (a body that hits a platform's face slides down it),
    /// so the flight ends where that drop does; only a second knock ends it as <see cref="Landing.Side"/>.
    /// </summary>
    public Flight Predict(Vector2 p, Vector2 v, Vector2 gravity, float drag)
    {
        var f = Follow(p, v, gravity, drag, HorizonSeconds);
        if (f.Ending != Landing.Side)
        {
            return f;
        }

        var drop = Follow(f.At, new Vector2(-0.2f * MathF.Sign(v.X), 0f), gravity, drag, HorizonSeconds - f.Seconds);
        return drop with { Seconds = f.Seconds + drop.Seconds };
    }

    private Flight Follow(Vector2 p, Vector2 v, Vector2 gravity, float drag, float horizon)
    {
        var keep = MathF.Max(0f, 1f - (drag * StepSeconds));
        for (var t = StepSeconds; t <= horizon; t += StepSeconds)
        {
            v = (v + (gravity * StepSeconds)) * keep;
            var next = p + (v * StepSeconds);
            if (_finish.Contains(next, BodyReach))
            {
                return new Flight(Landing.Finish, next, t);
            }

            foreach (var h in _hazards)
            {
                if (h.Contains(next, BodyReach))
                {
                    return new Flight(Landing.Hazard, next, t);
                }
            }

            foreach (var s in _solids)
            {
                if (s.Contains(next, BodyReach))
                {
                    // from above the top it is a landing; anything else is a knock
                    return p.Y - BodyReach >= s.MaxY - 0.05f
                        ? new Flight(Landing.Top, new Vector2(next.X, s.MaxY + BodyReach), t)
                        : new Flight(Landing.Side, p, t);
                }
            }

            if (next.Y < _lowest - 5f)
            {
                return new Flight(Landing.Hazard, next, t);
            }

            p = next;
        }

        return new Flight(Landing.Air, p, horizon);
    }
}
