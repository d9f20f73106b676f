namespace Engine;

/// <summary>
/// The decoders of one program's sound files by extension (".ogg"), beside WAV, which every program reads. The
/// platform adds its own (<see cref="Backends.Decoders"/>); the runtime's clips are read with them.
/// </summary>
public sealed class AudioDecoders
{
    private readonly Dictionary<string, AudioDecoder> _decoders = new(StringComparer.OrdinalIgnoreCase);
    private readonly object _gate = new();

    /// <summary>Reads files with the extension (".ogg" or "ogg") from now on, in place of any decoder added before.</summary>
    public void Add(string extension, AudioDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(extension);
        ArgumentNullException.ThrowIfNull(decoder);
        lock (_gate)
        {
            _decoders[Normalize(extension)] = decoder;
        }
    }

    public bool Has(string extension)
    {
        lock (_gate)
        {
            return _decoders.ContainsKey(Normalize(extension));
        }
    }

    /// <summary>The decoder of the extension, or null.</summary>
    public AudioDecoder? For(string extension)
    {
        lock (_gate)
        {
            // clips are read on worker threads too (a scene loading in the background)
            return _decoders.GetValueOrDefault(Normalize(extension));
        }
    }

    private static string Normalize(string extension) => extension.StartsWith('.') ? extension : "." + extension;
}
