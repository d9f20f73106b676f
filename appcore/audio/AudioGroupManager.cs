/*
 * Holds the list of audio groups and searches for streams across them. OnCreate registers the
 * component and then makes the two standard groups through GetGroup, which creates a group for any
 * id it does not know yet. AudioSettingsManager and the stream builder read those two groups, so
 * OnCreate has to run before they do. Singular stream lookups stop at the first group with a hit,
 * while plural ones gather the hits of every group through Concat.
 */
using Engine;

namespace AppCore;

/// <summary>Owns every audio group: "Music" and "Default" from the start, others from their first request.</summary>
public sealed class AudioGroupManager : Component, IAudioGroupManager
{
    private readonly List<AudioGroup> _groups = new();

    public static IAudioGroupManager Instance => ServiceSingleton.Get<AudioGroupManager>();

    /// <summary>
    /// Null until OnCreate has registered this component; an instance refused as a duplicate never
    /// gets its groups.
    /// </summary>
    public IAudioGroup DefaultGroup { get; private set; } = null!;

    public IAudioGroup MusicGroup { get; private set; } = null!;

    /// <summary>Every group, in order of creation.</summary>
    public IReadOnlyList<AudioGroup> Groups => _groups;

    public IAudioGroup? GetGroup(string? id)
    {
        if (id == null)
        {
            return null;
        }

        foreach (var g in _groups)
        {
            if (string.Equals(g.ID, id, StringComparison.Ordinal))
            {
                return g;
            }
        }

        // Ids are case-sensitive, so asking for "music" adds a second group beside "Music". Groups
        // are never removed, which keeps references to them valid.
        var group = new AudioGroup(id);
        _groups.Add(group);
        return group;
    }

    public IAudioStream? GetStream(string? id)
    {
        if (id == null)
        {
            return null;
        }

        // Groups are asked in creation order, so a match in "Music" wins over one in "Default"
        // even if the latter stream started earlier.
        foreach (var g in _groups)
        {
            if (g.GetStream(id) is { } s)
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

        foreach (var g in _groups)
        {
            if (g.GetStreamByClip(clip) is { } s)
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

        foreach (var g in _groups)
        {
            if (g.GetStreamByClip(clipName) is { } s)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// A null key becomes a null query, which Concat turns into an empty array;
    /// AudioGroup.GetStreams returns null in that case.
    /// </summary>
    public IAudioStream[] GetStreams(string? id) => Concat(id == null ? null : g => g.GetStreams(id));

    public IAudioStream[] GetStreamsByClip(AudioClip? clip) => Concat(clip == null ? null : g => g.GetStreamsByClip(clip));

    public IAudioStream[] GetStreamsByClip(string? clipName) => Concat(clipName == null ? null : g => g.GetStreamsByClip(clipName));

    protected override void OnCreate()
    {
        if (!ServiceSingleton.TryRegister(this, deactivateDuplicate: true))
        {
            return;
        }

        // Creating Music first puts it first in every search. GetGroup returns null only for a
        // null id, so the result is present here.
        MusicGroup = GetGroup(Constants.MusicGroupID)!;
        DefaultGroup = GetGroup(Constants.DefaultGroupID)!;
    }

    protected override void OnDestroy() => ServiceSingleton.Unregister(this);

    private IAudioStream[] Concat(Func<AudioGroup, IAudioStream[]?>? query)
    {
        if (query == null)
        {
            return [];
        }

        var all = new List<IAudioStream>();
        foreach (var g in _groups)
        {
            if (query(g) is { } found)
            {
                all.AddRange(found);
            }
        }

        return all.ToArray();
    }

    /// <summary>Names of the two groups every program has.</summary>
    public static class Constants
    {
        public static readonly string DefaultGroupID = "Default";

        public static readonly string MusicGroupID = "Music";
    }
}
