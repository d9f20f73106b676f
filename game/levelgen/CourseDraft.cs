using System.Globalization;
using System.Numerics;
using System.Text;

namespace Game;

/// <summary>One object of a composed course: a copy of a template (or a plain object) with its placement.</summary>
public sealed class Placed(string name, string? template, Vector3 position, Vector3? scale = null)
{
    public string Name { get; set; } = name;

    public string? Template { get; } = template;

    public Vector3 Position { get; } = position;

    public Vector3? Scale { get; } = scale;

    /// <summary>A local id for references inside the file, or null.</summary>
    public string? Id { get; init; }

    /// <summary>Component entries (JSON) that set fields on the template's own, or null.</summary>
    public string? Components { get; init; }

    public List<Placed> Children { get; } = new();
}

/// <summary>A composed course, written as a level template that reads like the hand-made ones: a header saying what the level holds, named children.</summary>
public sealed class CourseDraft
{
    private readonly List<Placed> _objects = new();

    /// <summary>The pieces in the order the course meets them.</summary>
    public List<string> Order { get; } = new();

    /// <summary>Gunmen on the course.</summary>
    public int Gunmen { get; set; }

    public IReadOnlyList<Placed> Objects => _objects;

    public void Add(Placed p) => _objects.Add(p);

    /// <summary>The level template's text, for level number <paramref name="level"/>, with the header's <paramref name="origin"/> line.</summary>
    public string ToJson(int level, string origin)
    {
        Number();
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"// Level {level}: {Teaches()}: {string.Join(", ", Order)}.\n");
        sb.Append(CultureInfo.InvariantCulture, $"// {origin}\n");
        sb.Append("{\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"name\": \"Level {level}\",\n");
        sb.Append("  \"components\": [{\"type\": \"LevelInfo\", \"_playerSpawnPoint\": {\"ref\": \"#spawn\"}, \"_finish\": {\"ref\": \"#finish\"}}],\n");
        sb.Append("  \"children\": [\n");
        foreach (var o in Sorted())
        {
            Write(sb, o, "    ");
        }

        sb.Append("  ],\n}\n");
        return sb.ToString();
    }

    /// <summary>What the course mixes, in words: its kinds of piece in the order it first meets them, and its gunmen.</summary>
    private string Teaches()
    {
        var kinds = new List<string>();
        foreach (var piece in Order)
        {
            var plural = piece switch
            {
                "gap" => "gaps",
                "islands" => "islands",
                "step up" or "step down" => "steps",
                "wall" => "walls",
                "vent" => "vents",
                "slow-motion zone" => "slow motion",
                "gunman" => "gunmen",
                "barrel" => "barrels",
                "crate" => "crates",
                "drone" => "drones",
                "spikes" => "spikes",
                _ => "breakable stairs",
            };
            if (!kinds.Contains(plural))
            {
                kinds.Add(plural);
            }
        }

        var mix = kinds.Count == 1 ? kinds[0] : string.Join(", ", kinds.Take(kinds.Count - 1)) + " and " + kinds[^1];
        return string.Create(CultureInfo.InvariantCulture, $"{mix} mixed, {Gunmen} gunm{(Gunmen == 1 ? "an" : "en")} in all");
    }

    /// <summary>Numbers the objects of each kind along the course ("Platform 1", "Platform 2", ...).</summary>
    private void Number()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var byKind = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in _objects)
        {
            byKind[o.Name] = byKind.GetValueOrDefault(o.Name) + 1;
        }

        foreach (var o in _objects)
        {
            if (o.Name is "Spawn Point" or "Finish" || byKind[o.Name] == 0 || char.IsDigit(o.Name[^1]))
            {
                continue;
            }

            var n = counts[o.Name] = counts.GetValueOrDefault(o.Name) + 1;
            var kind = o.Name;
            o.Name = $"{kind} {n}";
            var c = 0;
            foreach (var child in o.Children)
            {
                child.Name = $"{child.Name} {++c}";
            }
        }
    }

    /// <summary>The objects grouped as the hand-made files group them: the spawn point, hazards, ground, course pieces, gunmen, the finish, the respawn zones.</summary>
    private List<Placed> Sorted()
    {
        static int Rank(Placed p) => p.Template switch
        {
            null => 0,
            "templates/hazards/Barrel" or "templates/hazards/LootBox" or "templates/hazards/Drone" or "templates/hazards/Spikes" or "templates/hazards/BreakableStairs" => 1,
            "templates/course/Platform" => 2,
            "templates/course/Wall" or "templates/course/Vent" or "templates/course/SlowMotionZone" => 3,
            "templates/course/Checkpoint" => 4,
            "templates/Enemy" => 5,
            "templates/course/Finish" => 6,
            _ => 7,
        };

        var list = new List<Placed>(_objects);

        // a stable sort: each group keeps the course order
        return list.Select((p, i) => (p, i)).OrderBy(x => Rank(x.p)).ThenBy(x => x.i).Select(x => x.p).ToList();
    }

    private static void Write(StringBuilder sb, Placed o, string indent)
    {
        var parts = new List<string>();
        if (o.Template != null)
        {
            parts.Add($"\"template\": \"{o.Template}\"");
        }

        if (o.Id != null)
        {
            parts.Add($"\"id\": \"{o.Id}\"");
        }

        parts.Add($"\"name\": \"{o.Name}\"");
        if (o.Template == null)
        {
            parts.Add("\"id\": \"spawn\"");
        }

        parts.Add($"\"position\": {Vector(o.Position)}");
        if (o.Scale is { } s)
        {
            parts.Add($"\"scale\": {Vector(s)}");
        }

        if (o.Components != null)
        {
            parts.Add($"\"components\": {o.Components}");
        }

        if (o.Children.Count == 0)
        {
            sb.Append(indent).Append('{').Append(string.Join(", ", parts)).Append("},\n");
            return;
        }

        sb.Append(indent).Append("{\n");
        foreach (var p in parts)
        {
            sb.Append(indent).Append("  ").Append(p).Append(",\n");
        }

        sb.Append(indent).Append("  \"children\": [\n");
        foreach (var c in o.Children)
        {
            Write(sb, c, indent + "    ");
        }

        sb.Append(indent).Append("  ],\n");
        sb.Append(indent).Append("},\n");
    }

    private static string Vector(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{N(v.X)}, {N(v.Y)}, {N(v.Z)}]");

    private static string N(float f) => MathF.Round(f, 3).ToString("0.###", CultureInfo.InvariantCulture);
}
