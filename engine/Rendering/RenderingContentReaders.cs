using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Engine;

/// <summary>Teaches the content loader the rendering value types: ranges and bursts.</summary>
internal static class RenderingContentReaders
{
    // the loader may read a particle system before anything of rendering ran, so register when the engine loads
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ContentValueReaders.Register(ReadRange);
        ContentValueReaders.Register(ReadBurst);
    }

    /// <summary>A number, or <c>[min, max]</c>.</summary>
    private static FloatRange ReadRange(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            return e.GetSingle();
        }

        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2 &&
            e[0].ValueKind == JsonValueKind.Number && e[1].ValueKind == JsonValueKind.Number)
        {
            return new FloatRange(e[0].GetSingle(), e[1].GetSingle());
        }

        throw new FormatException("expected a number or [min, max]");
    }

    /// <summary><c>[time, count]</c>.</summary>
    private static ParticleBurst ReadBurst(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2 &&
            e[0].ValueKind == JsonValueKind.Number && e[1].ValueKind == JsonValueKind.Number && e[1].TryGetInt32(out var count) && count >= 0)
        {
            return new ParticleBurst(e[0].GetSingle(), count);
        }

        throw new FormatException("expected [time, count] with a whole count of 0 or more");
    }
}
