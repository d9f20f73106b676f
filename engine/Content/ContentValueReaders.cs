using System.Text.Json;

namespace Engine;

/// <summary>
/// Readers for value types the loader does not know itself (clips, meshes, sprites of later subsystems). A reader
/// throws <see cref="FormatException"/> with the reason when the JSON does not fit; the loader adds file and path.
/// </summary>
public static class ContentValueReaders
{
    private static readonly Dictionary<Type, Func<JsonElement, object?>> Readers = new();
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
