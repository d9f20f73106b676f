using System.Numerics;

namespace Engine;

/// <summary>
/// The physics settings asset: 32 named layers, which layer pairs collide, the global query setting and the world
/// tuning. A runtime reads it from the content path <see cref="ResourcePath"/> when that file exists, otherwise it
/// uses <see cref="CreateDefault"/>; <see cref="Physics.Settings"/> replaces it while running.
/// </summary>
public sealed class PhysicsSettings : Asset
{
    public const int LayerCount = 32;

    /// <summary>Where the runtime looks for the asset.</summary>
    public const string ResourcePath = "settings/Physics";

    /// <summary>The layer that rays ignore unless a mask names it explicitly.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Layer names by index (a shorter list names the first layers); an empty or null entry is unnamed.</summary>
    [Configured]
    public string?[] LayerNames = new string?[LayerCount];

    /// <summary>Bit j of entry i set: layers i and j collide (kept symmetric by <see cref="SetLayerCollision"/>).</summary>
    [Configured]
    public uint[] CollisionMatrix = CreateFullMatrix();

    /// <summary>Layer pairs that never touch, by name or number: "Rocket/Launcher". Applied on top of the matrix.</summary>
    [Configured]
    public string[] IgnoredLayerPairs = [];

    /// <summary>Whether ray casts and overlap queries report trigger colliders when the caller leaves it to the global setting.</summary>
    [Configured]
    public bool QueriesHitTriggers = true;

    [Configured, Range(-1e4, 1e4)]
    public Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Sub-steps per fixed step; two keep stacks and jointed ragdolls stable at 0.02 s.</summary>
    [Configured, Range(1, 100)]
    public int SubstepCount = 2;

    /// <summary>Solver and relaxation iterations.</summary>
    [Configured, Range(1, 1000)]
    public int SolverIterations = 6;

    [Configured, Range(0, 1000)]
    public int RelaxationIterations = 4;

    /// <summary>Let resting bodies fall asleep (they wake on contact, force or teleport).</summary>
    [Configured]
    public bool AllowSleeping = true;

    /// <summary>The settings without an asset: the usual first layers named, every pair colliding.</summary>
    public static PhysicsSettings CreateDefault()
    {
        var s = new PhysicsSettings();
        s.LayerNames[0] = "Default";
        s.LayerNames[1] = "TransparentFX";
        s.LayerNames[2] = "IgnoreRaycast";
        s.LayerNames[4] = "Water";
        s.LayerNames[5] = "UI";
        return s;
    }

    /// <summary>Turns the ignored pairs into matrix entries; unknown names are a content error.</summary>
    public void ApplyIgnoredPairs()
    {
        foreach (var entry in IgnoredLayerPairs ?? [])
        {
            var parts = (entry ?? "").Split('/', StringSplitOptions.TrimEntries);
            if (parts.Length != 2)
            {
                throw new InvalidDataException($"PhysicsSettings.IgnoredLayerPairs: '{entry}' is not of the form \"LayerA/LayerB\".");
            }

            SetLayerCollision(Resolve(parts[0], entry!), Resolve(parts[1], entry!), false);
        }
    }

    public bool LayersCollide(int a, int b) => (uint)a < LayerCount && (uint)b < LayerCount && (CollisionMatrix[a] & (1u << b)) != 0;

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a >= LayerCount || (uint)b >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(a), $"Layers are 0..31 (got {a} and {b}).");
        }

        if (collide)
        {
            CollisionMatrix[a] |= 1u << b;
            CollisionMatrix[b] |= 1u << a;
        }
        else
        {
            CollisionMatrix[a] &= ~(1u << b);
            CollisionMatrix[b] &= ~(1u << a);
        }
    }

    /// <summary>Index of the named layer, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < LayerCount; i++)
        {
            if (string.Equals(LayerNames[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public string LayerToName(int layer) => (uint)layer < LayerCount ? LayerNames[layer] ?? "" : "";

    /// <summary>Checks the arrays after loading: wrong lengths are a content error with a clear message.</summary>
    public void Validate()
    {
        if (LayerNames is not { Length: LayerCount })
        {
            throw new InvalidDataException($"PhysicsSettings.LayerNames must have {LayerCount} entries (has {LayerNames?.Length ?? 0}).");
        }

        if (CollisionMatrix is not { Length: LayerCount })
        {
            throw new InvalidDataException($"PhysicsSettings.CollisionMatrix must have {LayerCount} entries (has {CollisionMatrix?.Length ?? 0}).");
        }

        if (!float.IsFinite(Gravity.X) || !float.IsFinite(Gravity.Y) || !float.IsFinite(Gravity.Z))
        {
            throw new InvalidDataException("PhysicsSettings.Gravity must be finite.");
        }

        if (SubstepCount < 1 || SolverIterations < 1 || RelaxationIterations < 0)
        {
            throw new InvalidDataException("PhysicsSettings: SubstepCount and SolverIterations must be at least 1, RelaxationIterations at least 0.");
        }
    }

    /// <summary>After loading: a short name list is padded, a missing matrix means all layers collide.</summary>
    protected override void OnCreate()
    {
        if (LayerNames is { Length: < LayerCount })
        {
            var names = new string?[LayerCount];
            Array.Copy(LayerNames, names, LayerNames.Length);
            LayerNames = names;
        }

        if (CollisionMatrix is null or { Length: 0 })
        {
            CollisionMatrix = CreateFullMatrix();
        }

        Validate();
        ApplyIgnoredPairs();
    }

    private int Resolve(string layer, string entry)
    {
        var index = NameToLayer(layer);
        if (index < 0 && (!int.TryParse(layer, out index) || (uint)index >= LayerCount))
        {
            throw new InvalidDataException($"PhysicsSettings.IgnoredLayerPairs: '{entry}' names no layer '{layer}'.");
        }

        return index;
    }

    private static uint[] CreateFullMatrix()
    {
        var m = new uint[LayerCount];
        Array.Fill(m, uint.MaxValue);
        return m;
    }
}
