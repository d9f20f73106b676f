using System.Numerics;

namespace Game;

/// <summary>
/// Composes a course from the pieces there are, left to right, under a grammar that keeps the course rules by
/// construction: the spawn point stands on the first platform, every gap has a respawn zone of its width under it
/// and the two ends of the course have one each, checkpoints stand on the ground in course order (the first right after
/// the first piece, then one every two pieces), gaps stay narrow
/// enough that the far side is in view, and the last checkpoint stands a few metres before the finish. The harder
/// the difficulty, the more pieces, the wider the gaps and the more that shoots back. The same seed and difficulty
/// give the same course.
/// </summary>
public sealed class CourseComposer
{
    /// <summary>Where the bottoms of all ground lie: respawn zones sit below it.</summary>
    private const float Floor = -3f;

    /// <summary>The left edge of the first platform, 6 m behind the spawn point.</summary>
    private const float FirstEdge = -6f;

    private const float LowestTop = -1f;
    private const float HighestTop = 3f;

    private readonly Random _random;
    private readonly int _difficulty;
    private readonly CourseDraft _draft = new();

    // the open platform: it grows while pieces stand on it and is written once the course leaves it
    private float _start = FirstEdge;
    private float _end = 6f;
    private float _top;
    private int _gunmen;

    private CourseComposer(int seed, int difficulty)
    {
        _random = new Random(seed);
        _difficulty = Math.Clamp(difficulty, 1, 3);
    }

    /// <summary>The pieces the grammar composes, by the name the course's order of pieces uses.</summary>
    public static readonly string[] Pieces =
    [
        "gap", "islands", "step up", "step down", "wall", "vent", "slow-motion zone", "gunman", "barrel", "crate", "drone", "spikes", "breakable stairs",
    ];

    /// <summary>A course for <paramref name="seed"/> at <paramref name="difficulty"/> (1 to 3).</summary>
    public static CourseDraft Compose(int seed, int difficulty) => new CourseComposer(seed, difficulty).Compose();

    private CourseDraft Compose()
    {
        _draft.Add(new Placed("Spawn Point", null, new Vector3(0f, 1f, 0f)));
        var count = _difficulty switch
        {
            1 => _random.Next(3, 5),
            2 => _random.Next(4, 6),
            _ => _random.Next(5, 7),
        };
        var last = string.Empty;
        for (var i = 0; i < count; i++)
        {
            var piece = Pick(last);
            Place(piece);
            _draft.Order.Add(piece);
            last = piece;
            // the first checkpoint right after the first piece, so a newcomer soon has one; then one every two pieces
            if (i % 2 == 0 && i < count - 1)
            {
                Checkpoint();
            }
        }

        FinishStretch();
        return _draft;
    }

    /// <summary>A piece other than the last one, more of the dangerous ones the harder the course.</summary>
    private string Pick(string last)
    {
        var choices = new List<(string Piece, int Weight)>
        {
            ("gap", 3), ("step up", 2), ("step down", 2), ("wall", 2), ("vent", 2), ("slow-motion zone", 2), ("gunman", 3), ("crate", 1),
        };
        if (_difficulty >= 2)
        {
            choices.AddRange([("islands", 2), ("barrel", 2), ("drone", 2), ("spikes", 1)]);
        }

        if (_difficulty >= 3)
        {
            choices.AddRange([("islands", 1), ("gunman", 2), ("drone", 1), ("breakable stairs", 2)]);
        }

        // a descent needs height to come down from
        choices.RemoveAll(c => c.Piece == last || (c.Piece == "step down" && _top - 1f < LowestTop) || (c.Piece == "step up" && _top + 1f > HighestTop));
        var total = 0;
        foreach (var c in choices)
        {
            total += c.Weight;
        }

        var r = _random.Next(total);
        foreach (var c in choices)
        {
            r -= c.Weight;
            if (r < 0)
            {
                return c.Piece;
            }
        }

        return choices[^1].Piece;
    }

    private void Place(string piece)
    {
        switch (piece)
        {
            case "gap":
                Extend(2f);
                Gap(Between(2.5f, 3f + (0.5f * _difficulty)), Between(-0.5f, 0.5f));
                Extend(Between(3f, 5f));
                break;
            case "islands":
                for (var n = _random.Next(2, 3 + _difficulty); n > 0; n--)
                {
                    Gap(Between(2.5f, 2.8f + (0.2f * _difficulty)), Between(-0.5f, 0.5f));
                    Extend(_difficulty >= 3 ? Between(4f, 5f) : 5f);
                }

                Extend(1f);
                break;
            case "step up":
                Extend(3f);
                Seam(Between(1f, 1.5f));
                Extend(Between(4f, 5f));
                break;
            case "step down":
                Extend(3f);
                Seam(-Between(1f, MathF.Min(2f, _top - LowestTop)));
                Extend(Between(4f, 5f));
                break;
            case "wall":
                Extend(3f);
                var h = Between(1.5f, 2f + (0.4f * _difficulty));
                _draft.Add(new Placed("Wall", "templates/course/Wall", new Vector3(_end, _top + (h / 2f), 0f), new Vector3(0.8f, h, 3f)));
                Extend(Between(3f, 4f));
                break;
            case "vent":
                Vent();
                break;
            case "slow-motion zone":
                Extend(4f);
                _draft.Add(new Placed("Slow Motion Zone", "templates/course/SlowMotionZone", new Vector3(_end - 2.5f, _top + 0.9f, 0f), new Vector3(2.4f, 2.4f, 2.4f)));
                Gap(Between(3.5f, 4f + (0.3f * _difficulty)), Between(-0.5f, 0.5f));
                Extend(Between(4f, 5f));
                break;
            case "gunman":
                Extend(Between(3f, 4f));
                Gunman(_end);
                Extend(Between(2f, 3f));
                break;
            case "barrel":
                Extend(Between(3f, 4f));
                _draft.Add(new Placed("Barrel", "templates/hazards/Barrel", new Vector3(_end - 1.4f, _top + 0.55f, 0f)));
                Gunman(_end);
                Extend(Between(2f, 3f));
                break;
            case "crate":
                Extend(3f);
                _draft.Add(new Placed("Loot Box", "templates/hazards/LootBox", new Vector3(_end, _top + 0.45f, 0f)));
                Extend(Between(3f, 4f));
                break;
            case "drone":
                Extend(2f);
                var from = _end;
                var before = _top;
                var w = Between(3.5f, 4f + (0.3f * _difficulty));
                Gap(w, Between(-0.5f, 0.5f));
                var drone = new Placed("Drone", "templates/hazards/Drone", new Vector3(from + (w / 2f), MathF.Max(before, _top) + 3f, 0f))
                {
                    Components = $"[{{\"type\": \"Drone\", \"_movingOffset\": [0, 2], \"_movingDuraction\": {Between(1.2f, 1.4f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)}}}]",
                };
                _draft.Add(drone);
                Extend(Between(3f, 5f));
                break;
            case "spikes":
                Extend(3f);
                _draft.Add(new Placed("Spikes", "templates/hazards/Spikes", new Vector3(_end + 1f, _top, 0f)));
                Extend(Between(4f, 5f));
                break;
            case "breakable stairs":
                Extend(3f);
                var stairs = new Placed("Breakable Stairs", "templates/hazards/BreakableStairs", new Vector3(_end, _top, 0f));
                stairs.Children.Add(new Placed("Stairs Enemy", "templates/Enemy", new Vector3(1.8f, 1.95f, 0f)));
                stairs.Children.Add(new Placed("Stairs Enemy", "templates/Enemy", new Vector3(3f, 2.45f, 0f)));
                _gunmen += 2;
                _draft.Add(stairs);
                Extend(Between(6f, 7f));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(piece), piece, "no such piece");
        }
    }

    /// <summary>A vent at the foot of a pillar too tall to hop onto, and a drop to low ground beyond it.</summary>
    private void Vent()
    {
        Extend(4f);
        _draft.Add(new Placed("Vent", "templates/course/Vent", new Vector3(_end - 1.3f, _top + 0.15f, 0f)));
        var low = _top;
        Gap(3f, Between(4f, 5f));
        Extend(4f);
        if (_difficulty >= 2)
        {
            Gunman(_end - 1.5f);
        }

        Gap(Between(3.5f, 4f), Math.Clamp(low + Between(-0.5f, 0.5f), LowestTop, HighestTop) - _top);
        Extend(Between(4f, 5f));
    }

    private void Gunman(float x)
    {
        _gunmen++;
        _draft.Add(new Placed("Enemy", "templates/Enemy", new Vector3(x, _top + 0.95f, 0f)));
    }

    private void Checkpoint()
    {
        Extend(3f);
        _draft.Add(new Placed("Checkpoint", "templates/course/Checkpoint", new Vector3(_end - 1.5f, _top, 0f)));
        Extend(1f);
    }

    /// <summary>The last stretch: a checkpoint in sight of the finish gate, the gate, and ground beyond it.</summary>
    private void FinishStretch()
    {
        Extend(3f);
        _draft.Add(new Placed("Checkpoint", "templates/course/Checkpoint", new Vector3(_end - 1.5f, _top, 0f)));
        Extend(5f);
        _draft.Add(new Placed("Finish", "templates/course/Finish", new Vector3(_end, _top, 0f)) { Id = "finish" });
        Extend(5f);
        Close();
        _draft.Add(Zone(FirstEdge - 21f, FirstEdge));
        _draft.Add(Zone(_end, _end + 21f));
        _draft.Gunmen = _gunmen;
    }

    private void Extend(float metres) => _end += metres;

    /// <summary>Ends the open platform and starts the next one <paramref name="width"/> further on, <paramref name="rise"/> higher, with a respawn zone under the gap.</summary>
    private void Gap(float width, float rise)
    {
        Close();
        var from = _end;
        _draft.Add(Zone(from, from + width));
        _start = from + width;
        _end = _start;
        _top = Math.Clamp(_top + rise, LowestTop, HighestTop + 2f);
    }

    /// <summary>Ends the open platform and starts the next one right after it, <paramref name="rise"/> higher.</summary>
    private void Seam(float rise)
    {
        Close();
        _start = _end;
        _top = Math.Clamp(_top + rise, LowestTop, HighestTop);
    }

    private void Close()
    {
        var height = _top - Floor;
        _draft.Add(new Placed("Platform", "templates/course/Platform", new Vector3((_start + _end) / 2f, Floor + (height / 2f), 0f), new Vector3(_end - _start, height, 5f)));
    }

    private static Placed Zone(float from, float to) =>
        new("Respawn Zone", "templates/course/RespawnZone", new Vector3((from + to) / 2f, Floor - 1.5f, 0f), new Vector3(to - from, 3f, 6f));

    /// <summary>A value in [a, b] in steps of 0.25, so the files read as numbers a person would choose.</summary>
    private float Between(float a, float b) => MathF.Round((a + ((float)_random.NextDouble() * (b - a))) * 4f) / 4f;
}
