using System.Text.Json;

namespace Engine;

/// <summary>
/// How one content library reads plain values of a given type: the engine's own readers for truth values, texts,
/// numbers, vectors, rotations, rectangles and colours, and the ones each subsystem adds for its types (clips,
/// sprites, ranges) when the runtime builds the library. A reader throws <see cref="FormatException"/> with the
/// reason when the JSON does not fit; the loader adds file and path. A later registration for a type replaces the
/// earlier one.
/// </summary>
public sealed class ContentValueReaders
{
    private readonly Dictionary<Type, Func<JsonElement, object?>> _readers = BuiltInValueReaders.Create();

    internal ContentValueReaders()
    {
    }

    /// <summary>
    /// Reads fields of type <typeparamref name="T"/> with <paramref name="read"/>. Only a plain value type can have a
    /// reader: references, enums, events, lists and classes of configured fields are read by the loader itself.
    /// </summary>
    public void Register<T>(Func<JsonElement, T?> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        var plan = ValuePlan.For(typeof(T));
        if (plan.Kind != ValueKind.Plain || plan.IsNullableValue)
        {
            throw new InvalidOperationException($"{typeof(T).Name} is read by the loader itself ({plan.Kind}); only plain value types take a reader.");
        }

        _readers[typeof(T)] = e => read(e);
    }

    internal bool TryGet(Type type, out Func<JsonElement, object?> read) => _readers.TryGetValue(type, out read!);
}
