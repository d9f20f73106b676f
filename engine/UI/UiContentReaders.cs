/*
 * Lets the content loader read sprites and paddings from JSON. The runtime calls Register once
 * when this assembly's module initialises, which hands both readers to ContentValueReaders. Each
 * reader checks the JSON kind first and throws a FormatException saying what was expected, so
 * malformed content fails instead of yielding a default.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Engine.UI;

/// <summary>
/// Lets content name UI values: a sprite by its name ("_sprite": "panel") and a padding as
/// [left, right, top, bottom]. Registered when the engine is loaded, before any content is read.
/// </summary>
internal static class UiContentReaders
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The engine registers readers for its own value types before any content loads.")]
    internal static void Register()
    {
        ContentValueReaders.Register(ReadSprite);
        ContentValueReaders.Register(ReadPadding);
    }

    private static Sprite? ReadSprite(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.String)
        {
            throw new FormatException("expected a sprite name");
        }

        var name = e.GetString()!;
        // Sprites registered with the current runtime win over built-in ones of the same name;
        // while there is no runtime, only the built-ins are searched.
        if (Runtime.CurrentOrNull is { } rt && rt.Ui.Sprites.TryGet(name, out var s))
        {
            return s;
        }

        return BuiltinSprites.Get(name) ?? throw new FormatException($"no sprite named '{name}' (built in: {string.Join(", ", BuiltinSprites.Names)})");
    }

    private static RectPadding ReadPadding(JsonElement e)
    {
        // Requiring exactly four entries here keeps the copy below inside its four-slot buffer, so
        // this check must stay ahead of the loop.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 4)
        {
            throw new FormatException("expected a padding [left, right, top, bottom]");
        }

        Span<float> v = stackalloc float[4];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                throw new FormatException("expected a padding [left, right, top, bottom] of numbers");
            }

            v[i++] = item.GetSingle();
        }

        return new RectPadding(v[0], v[1], v[2], v[3]);
    }
}
