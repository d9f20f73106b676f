using System.Text.Json;

namespace Engine.UI;

/// <summary>
/// Lets content name UI values: a sprite by its name ("_sprite": "panel") and a padding as
/// [left, right, top, bottom]. Added to the runtime's content library when the runtime builds it.
/// </summary>
internal static class UiContentReaders
{
    internal static void AddReaders(ContentValueReaders readers, Runtime runtime)
    {
        readers.Register(e => ReadSprite(e, runtime));
        readers.Register(ReadPadding);
    }

    private static Sprite? ReadSprite(JsonElement e, Runtime runtime)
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
        if (runtime.Ui.Sprites.TryGet(name, out var s))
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
