using System.Numerics;

namespace Engine;

/// <summary>
/// The physics settings asset: 32 named layers, which layer pairs collide, the global query setting and the world
/// tuning. Plain public fields so the content loader can fill it; <see cref="CreateDefault"/> is what a program gets
/// until content replaces it (<see cref="Physics.Settings"/>).
/// </summary>
public sealed class PhysicsSettings
{
    public const int LayerCount = 32;

    /// <summary>The layer that rays ignore unless a mask names it explicitly.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Layer names by index; an empty or null entry is an unnamed layer.</summary>
    public string?[] LayerNames = new string?[LayerCount];

    /// <summary>Bit j of entry i set: layers i and j collide (kept symmetric by <see cref="SetLayerCollision"/>).</summary>
    public uint[] CollisionMatrix = CreateFullMatrix();

    /// <summary>Whether ray casts and overlap queries report trigger colliders when the caller leaves it to the global setting.</summary>
    public bool QueriesHitTriggers = true;

    public Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Sub-steps per fixed step; two keep stacks and jointed ragdolls stable at 0.02 s.</summary>
    public int SubstepCount = 2;

    /// <summary>Solver and relaxation iterations.</summary>
    public int SolverIterations = 6;

    public int RelaxationIterations = 4;

    /// <summary>Let resting bodies fall asleep (they wake on contact, force or teleport).</summary>
    public bool AllowSleeping = true;

    /// <summary>Layer names the program starts with: the usual first layers plus the game's own.</summary>
    public static PhysicsSettings CreateDefault()
    {
        var s = new PhysicsSettings();
        s.LayerNames[0] = "Default";
        s.LayerNames[1] = "TransparentFX";
        s.LayerNames[2] = "IgnoreRaycast";
        s.LayerNames[4] = "Water";
        s.LayerNames[5] = "UI";
        s.LayerNames[6] = "Launcher";
        s.LayerNames[7] = "Enemy";
        s.LayerNames[8] = "Ground";
        s.LayerNames[9] = "Wall";
        s.LayerNames[10] = "Rocket";
        s.LayerNames[11] = "Bullet";
        s.LayerNames[12] = "Ragdoll";
        s.LayerNames[13] = "Trigger";

        // a rocket never touches the character that fires it, a bullet never its shooter
        s.SetLayerCollision(10, 6, false);
        s.SetLayerCollision(11, 7, false);
        s.SetLayerCollision(10, 10, false);
        s.SetLayerCollision(11, 11, false);
        return s;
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

        if (SubstepCount < 1 || SolverIterations < 1 || RelaxationIterations < 0)
        {
            throw new InvalidDataException("PhysicsSettings: SubstepCount and SolverIterations must be at least 1, RelaxationIterations at least 0.");
        }
    }

    private static uint[] CreateFullMatrix()
    {
        var m = new uint[LayerCount];
        Array.Fill(m, uint.MaxValue);
        return m;
    }
}
