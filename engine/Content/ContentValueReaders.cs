using System.Text.Json;

namespace Engine;

/// <summary>
/// How content values of a given type are read: the engine's own readers for truth values, texts, numbers, vectors,
/// rotations, rectangles and colours, and the ones subsystems register (clips, sprites, ranges of later subsystems).
/// A reader throws <see cref="FormatException"/> with the reason when the JSON does not fit; the loader adds file
/// and path. A later registration for a type replaces the earlier one.
/// </summary>
public static class ContentValueReaders
{
    private static readonly Dictionary<Type, Func<JsonElement, object?>> Readers = BuiltInValueReaders.Create();
    private static readonly object Gate = new();

    public static void Register<T>(Func<JsonElement, T?> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        lock (Gate)
        {
            Readers[typeof(T)] = e => read(e);
        }
    }

    internal static bool TryGet(Type type, out Func<JsonElement, object?> read)
    {
        lock (Gate)
        {
            return Readers.TryGetValue(type, out read!);
        }
    }
}
