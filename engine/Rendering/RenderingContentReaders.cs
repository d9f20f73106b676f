using System.Text.Json;

namespace Engine;

/// <summary>Teaches the content loader the rendering value types: ranges and bursts.</summary>
internal static class RenderingContentReaders
{
    /// <summary>Most particles one burst emits (the system's own maximum bounds what lives at once).</summary>
    private const int MaxBurst = 100_000;

    // the loader may read a particle system before anything of rendering ran, so the runtime adds these with the library
    internal static void AddReaders(ContentValueReaders readers)
    {
        readers.Register(ReadRange);
        readers.Register(ReadBurst);
    }

    /// <summary>A number, or <c>[min, max]</c>.</summary>
    private static FloatRange ReadRange(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            return Finite(e);
        }

        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2 &&
            e[0].ValueKind == JsonValueKind.Number && e[1].ValueKind == JsonValueKind.Number)
        {
            return new FloatRange(Finite(e[0]), Finite(e[1]));
        }

        throw new FormatException("expected a number or [min, max]");
    }

    private static float Finite(JsonElement e)
    {
        var f = e.GetSingle();
        return float.IsFinite(f) ? f : throw new FormatException($"{e.GetRawText()} is out of range for a float");
    }

    /// <summary><c>[time, count]</c>.</summary>
    private static ParticleBurst ReadBurst(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2 &&
            e[0].ValueKind == JsonValueKind.Number && e[1].ValueKind == JsonValueKind.Number && e[1].TryGetInt32(out var count) && count is >= 0 and <= MaxBurst)
        {
            var time = Finite(e[0]);
            return time >= 0 ? new ParticleBurst(time, count) : throw new FormatException($"a burst time of {e[0].GetRawText()} s comes before the start");
        }

        throw new FormatException($"expected [time, count] with a time of 0 s or more and a whole count of 0 to {MaxBurst}");
    }
}
