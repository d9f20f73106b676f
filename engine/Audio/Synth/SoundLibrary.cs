namespace Engine;

/// <summary>
/// The named clips of a sound folder: every "&lt;id&gt;.sound.json" recipe rendered by the synthesizer, and every
/// "&lt;id&gt;.wav" or "&lt;id&gt;.ogg" file, which stands in for a recipe of the same id. A recipe or file that
/// cannot be read logs one error naming it and gives a silent clip under its id.
/// </summary>
public sealed class SoundLibrary
{
    public const string RecipeExtension = ".sound.json";

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SynthRecipe> _recipes = new(StringComparer.Ordinal);
    private readonly List<string> _ids = new();

    private SoundLibrary()
    {
    }

    /// <summary>Every id, in ordinal order.</summary>
    public IReadOnlyList<string> Ids => _ids;

    public int Count => _ids.Count;

    /// <summary>The recipes the clips were rendered from (ids with a file stand-in have none).</summary>
    public IReadOnlyDictionary<string, SynthRecipe> Recipes => _recipes;

    public AudioClip? Get(string id) => _clips.GetValueOrDefault(id);

    public bool TryGet(string id, out AudioClip clip) => _clips.TryGetValue(id, out clip!);

    /// <summary>
    /// Loads one sound by its content path without extension ("sounds/player.shot"): a WAV or OGG file of that
    /// name, else its recipe. A missing or broken sound logs one error naming it and gives a silent clip.
    /// </summary>
    public static AudioClip LoadOne(string path, string contentRoot, Logger? log, int? seed = null, AudioDecoders? decoders = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = path.Replace('\\', '/');
        var id = Path.GetFileName(key);
        try
        {
            foreach (var ext in (string[])[".wav", ".ogg"])
            {
                if (File.Exists(AudioClip.ResolveInside(contentRoot, key + ext)))
                {
                    return AudioClip.Load(key + ext, contentRoot, log, decoders);
                }
            }

            var recipeFile = AudioClip.ResolveInside(contentRoot, key + RecipeExtension);
            if (!File.Exists(recipeFile))
            {
                log?.Error($"Sound '{key}' does not exist (no {id}.wav, {id}.ogg or {id}{RecipeExtension}); it plays as silence.");
                return AudioClip.Silent(id);
            }

            var recipe = SynthRecipe.Parse(BoundedFile.ReadText(recipeFile, ContentLimits.MaxFileBytes), key + RecipeExtension);
            return Synthesizer.Render(recipe, id, seed);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            var message = e is ContentException ? e.Message : $"{key}: {e.Message}";
            log?.Error($"Sound {message}; it plays as silence.");
            return AudioClip.Silent(id);
        }
    }

    /// <summary>Loads a folder inside the running program's content folder ("sounds").</summary>
    public static SoundLibrary Load(string folder)
    {
        var r = Runtime.Current;
        return Load(Path.Combine(r.ContentRoot, folder), r.Log, decoders: r.Audio.Decoders);
    }

    /// <summary>
    /// Loads every recipe and sound file of the folder; <paramref name="seed"/> replaces the recipes' own seeds, and
    /// files other than WAV are read with <paramref name="decoders"/>.
    /// </summary>
    public static SoundLibrary Load(string folder, Logger? log, int? seed = null, AudioDecoders? decoders = null)
    {
        var lib = new SoundLibrary();
        if (!Directory.Exists(folder))
        {
            log?.Error($"Sound folder '{folder}' does not exist; no sounds are loaded.");
            return lib;
        }

        var files = Directory.GetFiles(folder);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            var id = Path.GetFileNameWithoutExtension(file);
            if (ext is ".wav" or ".ogg")
            {
                lib._clips[id] = AudioClip.Load(Path.GetFileName(file), folder, log, decoders);
                lib._recipes.Remove(id);
            }
        }

        foreach (var file in files)
        {
            var fileName = Path.GetFileName(file);
            if (!fileName.EndsWith(RecipeExtension, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var id = fileName[..^RecipeExtension.Length];
            if (lib._clips.ContainsKey(id))
            {
                continue;
            }

            var shown = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder)) + "/" + fileName;
            try
            {
                var recipe = SynthRecipe.Parse(BoundedFile.ReadText(file, ContentLimits.MaxFileBytes), shown);
                lib._recipes[id] = recipe;
                lib._clips[id] = Synthesizer.Render(recipe, id, seed);
            }
            catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
            {
                var message = e is ContentException ? e.Message : $"{shown}: {e.Message}";
                log?.Error($"Sound recipe {message}; it plays as silence.");
                lib._clips[id] = AudioClip.Silent(id);
            }
        }

        lib._ids.AddRange(lib._clips.Keys);
        lib._ids.Sort(StringComparer.Ordinal);
        return lib;
    }
}
