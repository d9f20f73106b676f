namespace Engine;

/// <summary>The clips content named in one running program, by content path.</summary>
internal sealed class ContentClipCache
{
    private static readonly string[] StandIns = [".wav", ".ogg"];

    private readonly Runtime _runtime;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public ContentClipCache(Runtime runtime)
    {
        _runtime = runtime;
    }

    public AudioClip Get(string path)
    {
        string key;
        try
        {
            key = ContentPath.Normalize(path);
        }
        catch (ContentException e)
        {
            throw new FormatException(e.Reason, e);
        }

        if (_clips.TryGetValue(key, out var clip))
        {
            return clip;
        }

        clip = Make(key);
        _clips[key] = clip;
        return clip;
    }

    /// <summary>A sound file content names: one that cannot be decoded is a content error, not a silent clip.</summary>
    private AudioClip LoadFile(string file, string root)
    {
        try
        {
            var full = AudioClip.ResolveInside(root, file);
            ContentLimits.CheckFileSize(full, file);
            return AudioClip.Decode(Path.GetFileNameWithoutExtension(file), BoundedFile.ReadBytes(full, ContentLimits.MaxFileBytes), Path.GetExtension(full), _runtime.Audio.Decoders);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            throw new ContentException(file, string.Empty, $"the sound file cannot be loaded: {e.Message.TrimEnd('.')}", e);
        }
    }

    private AudioClip Make(string key)
    {
        var root = _runtime.ContentRoot;
        var ext = Path.GetExtension(key);
        if (ext is ".wav" or ".ogg")
        {
            return File.Exists(Path.Combine(root, key))
                ? LoadFile(key, root)
                : throw new FormatException($"no sound file '{key}'");
        }

        foreach (var standIn in StandIns)
        {
            if (File.Exists(Path.Combine(root, key + standIn)))
            {
                return LoadFile(key + standIn, root);
            }
        }

        var recipe = key + SoundLibrary.RecipeExtension;
        var full = Path.Combine(root, recipe);
        if (!File.Exists(full))
        {
            throw new FormatException($"no sound '{key}' (neither {recipe} nor a .wav or .ogg file)");
        }

        ContentLimits.CheckFileSize(full, recipe);
        // rendered when first heard; with a sound device, ahead of that on a worker thread, so that neither the
        // start nor the first play of a sound waits for the synthesizer (without one, most are never rendered). A
        // loop goes first: it is the longest to render, and music starts with its scene rather than at a shot
        var parsed = SynthRecipe.Parse(BoundedFile.ReadText(full, ContentLimits.MaxFileBytes), recipe);
        var clip = Synthesizer.RenderWhenHeard(parsed, Path.GetFileName(key));
        if (_runtime.Audio.Backend.IsDevice)
        {
            BackgroundWork.Enqueue(static c => ((AudioClip)c).Prepare(), clip, soon: parsed.Loop);
        }

        return clip;
    }
}
