/*
 * Keeps the streams that share one settings layer and finds them by id, clip or clip name.
 * AudioStream.SetGroup drives membership: it calls Remove on the old group and Add on the new one,
 * and also moves the stream's handlers between the two layers, so Add or Remove alone leaves the
 * stream's own group and its listening unchanged. Volume and the other settings reach the streams
 * through the layer's events, not through this list. Lookups scan the list on each call, so an id
 * or clip changed after joining is found at once.
 */
using Engine;

namespace AppCore;

/// <summary>A named group of streams with a shared layer. Streams add and remove themselves; the group never goes away.</summary>
public sealed class AudioGroup : IAudioGroup
{
    private readonly string _id;
    private readonly List<IAudioStream> _streams = new();
    private readonly AudioSettingsLayer _settings = new();

    public AudioGroup(string id)
    {
        _id = id;
    }

    public string ID => _id;

    public IAudioSettingsLayer Settings => _settings;

    /// <summary>Streams currently in the group, in joining order.</summary>
    public IReadOnlyList<IAudioStream> Streams => _streams;

    /// <summary>Room for <paramref name="count"/> streams in the group at once, and for their listening to its settings.</summary>
    internal void Reserve(int count)
    {
        // Each stream listens with one handler per event of the layer, so both need the same
        // count.
        _streams.EnsureCapacity(count);
        _settings.ReserveListeners(count);
    }

    /// <summary>
    /// Duplicates are not checked: a stream added twice is listed twice, and one Remove takes out
    /// only the first entry.
    /// </summary>
    public void Add(IAudioStream stream) => _streams.Add(stream);

    public bool Remove(IAudioStream stream) => _streams.Remove(stream);

    public IAudioStream? GetStream(string? id)
    {
        if (id == null)
        {
            return null;
        }

        // Ids need not be unique; the earliest joined match wins.
        foreach (var s in _streams)
        {
            if (string.Equals(s.ID, id, StringComparison.Ordinal))
            {
                return s;
            }
        }

        return null;
    }

    public IAudioStream? GetStreamByClip(AudioClip? clip)
    {
        if (clip == null)
        {
            return null;
        }

        foreach (var s in _streams)
        {
            if (ReferenceEquals(s.Clip, clip))
            {
                return s;
            }
        }

        return null;
    }

    public IAudioStream? GetStreamByClip(string? clipName)
    {
        if (clipName == null)
        {
            return null;
        }

        foreach (var s in _streams)
        {
            // A stream can sit here without a clip, so that is checked before the name is read.
            if (s.Clip != null && string.Equals(s.Clip.Name, clipName, StringComparison.Ordinal))
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// A null id gives null, an unmatched one an empty array. The array is a copy, so a caller can
    /// regroup streams while looping over it.
    /// </summary>
    public IAudioStream[]? GetStreams(string? id)
    {
        if (id == null)
        {
            return null;
        }

        var found = new List<IAudioStream>();
        foreach (var s in _streams)
        {
            if (string.Equals(s.ID, id, StringComparison.Ordinal))
            {
                found.Add(s);
            }
        }

        return found.ToArray();
    }

    public IAudioStream[]? GetStreamsByClip(AudioClip? clip)
    {
        if (clip == null)
        {
            return null;
        }

        var found = new List<IAudioStream>();
        foreach (var s in _streams)
        {
            if (ReferenceEquals(s.Clip, clip))
            {
                found.Add(s);
            }
        }

        return found.ToArray();
    }

    /// <summary>
    /// With clips named a, b, a in joining order, asking for "a" returns the first and third
    /// streams.
    /// </summary>
    public IAudioStream[]? GetStreamsByClip(string? clipName)
    {
        if (clipName == null)
        {
            return null;
        }

        var found = new List<IAudioStream>();
        foreach (var s in _streams)
        {
            if (s.Clip != null && string.Equals(s.Clip.Name, clipName, StringComparison.Ordinal))
            {
                found.Add(s);
            }
        }

        return found.ToArray();
    }
}
