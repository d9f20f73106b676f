using System.Text.Json;

namespace Engine;

/// <summary>
/// The running program's content: scenes (<c>scenes/NAME.scene.json</c>), templates (<c>*.template.json</c>) and
/// data assets (<c>*.asset.json</c>) under the content root. Templates and assets are loaded once and shared.
/// Also the scene source through which <see cref="SceneSystem.Load"/> finds content scenes.
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    public const string SceneExtension = ".scene.json";
    public const string TemplateExtension = ".template.json";
    public const string AssetExtension = ".asset.json";
    public const string SceneFolder = "scenes";

    internal static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = ContentLimits.MaxDepth,

        // keys given twice are found by DuplicateKeys, without the parser's seeded hashing
        AllowDuplicateProperties = true,
    };

    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Asset> _assets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly ContentReadAhead? _readAhead;
    private Dictionary<string, SceneObject>? _forgotten;

    internal ContentLibrary(string root, ContentTypes types)
    {
        Root = Path.GetFullPath(root);
        Types = types;

        // what a worker read of this folder while the program started
        _readAhead = ContentReadAhead.TakeFor(Root);
    }

    /// <summary>The content folder, absolute.</summary>
    public string Root { get; }

    /// <summary>The types content may name.</summary>
    internal ContentTypes Types { get; }

    /// <summary>How this library reads plain values; each subsystem adds the readers of its own types.</summary>
    public ContentValueReaders Readers { get; } = new();

    /// <summary>True when the content scene file exists.</summary>
    public bool Has(string name) => TryScenePath(name, out var file) && File.Exists(file);

    /// <summary>The scenes in the content folder (their files under <c>scenes/</c>), by name.</summary>
    public IEnumerable<string> Names
    {
        get
        {
            var folder = FullPath(SceneFolder);
            if (!Directory.Exists(folder))
            {
                return [];
            }

            return Directory.EnumerateFiles(folder, "*" + SceneExtension, SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')[..^SceneExtension.Length]);
        }
    }

    object ISceneSource.Prepare(string name) => PrepareScene(name);

    void ISceneSource.Build(object prepared, Scene scene)
    {
        foreach (var root in ((PreparedScene)prepared).Roots)
        {
            if (root.IsAlive)
            {
                root.PlaceInScene(scene, null, false);
            }
        }
    }

    /// <summary>Reads a scene file into template trees, ready to be placed in a scene. Throws <see cref="ContentException"/>.</summary>
    internal PreparedScene PrepareScene(string name)
    {
        var rel = SceneFolder + "/" + ContentPath.Normalize(name) + SceneExtension;
        var doc = Parse(rel);
        using (doc)
        {
            return new PreparedScene(new ContentReader(this, rel).ReadScene(doc.RootElement));
        }
    }

    /// <summary>Loads (once) the template at a path such as "templates/Rocket". Throws <see cref="ContentException"/>.</summary>
    public SceneObject LoadTemplate(string path)
    {
        var key = ContentPath.Normalize(path);
        if (_templates.TryGetValue(key, out var t) && t.IsAlive)
        {
            return t;
        }

        var rel = key + TemplateExtension;
        if (!File.Exists(FullPath(rel)))
        {
            throw new ContentException(rel, string.Empty, $"no template '{key}' (the file is missing)");
        }

        Enter(rel);
        try
        {
            using var doc = Parse(rel);
            t = new ContentReader(this, rel).ReadTemplate(doc.RootElement);
            _templates[key] = t;
            return t;
        }
        finally
        {
            _loading.Remove(rel);
        }
    }

    /// <summary>
    /// Reads a template file that may lie outside the content folder (one being made or checked), afresh on every
    /// call; the templates and assets it names come from the content folder. Errors name the file as given. Throws
    /// <see cref="ContentException"/>.
    /// </summary>
    public SceneObject LoadTemplateFile(string file)
    {
        var full = Path.GetFullPath(file);
        if (!full.EndsWith(TemplateExtension, StringComparison.Ordinal))
        {
            throw new ContentException(file, string.Empty, $"not a template file (expected a name ending in {TemplateExtension})");
        }

        if (!File.Exists(full))
        {
            throw new ContentException(file, string.Empty, "the file is missing");
        }

        // a file inside the folder is named as content names it, so its messages read as a load in play would
        var inside = Path.GetRelativePath(Root, full);
        var shown = !inside.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(inside) ? inside.Replace('\\', '/') : file;
        using var doc = ParseFile(full, shown);
        return new ContentReader(this, shown).ReadTemplate(doc.RootElement);
    }

    /// <summary>Loads (once) the asset at a path such as "settings/Audio". Throws <see cref="ContentException"/>.</summary>
    public Asset LoadAsset(string path)
    {
        var key = ContentPath.Normalize(path);
        if (_assets.TryGetValue(key, out var a))
        {
            return a;
        }

        var rel = key + AssetExtension;
        if (!File.Exists(FullPath(rel)))
        {
            throw new ContentException(rel, string.Empty, $"no asset '{key}' (the file is missing)");
        }

        Enter(rel);
        try
        {
            using var doc = Parse(rel);
            a = new ContentReader(this, rel).ReadAsset(doc.RootElement, key);
            _assets[key] = a;
        }
        finally
        {
            _loading.Remove(rel);
        }

        try
        {
            a.CallCreate();
        }
        catch (Exception e)
        {
            // a broken asset is not kept: the next load reads the file again and fails the same way
            _assets.Remove(key);
            if (e is InvalidDataException)
            {
                throw new ContentException(rel, "$", e.Message.TrimEnd('.'), e);
            }

            throw;
        }

        return a;
    }

    /// <summary>
    /// The asset (or template, for a scene object or component type) of type <typeparamref name="T"/> at the path,
    /// or null when there is none. Broken content still throws <see cref="ContentException"/>.
    /// </summary>
    public T? Load<T>(string path)
        where T : class
    {
        var key = ContentPath.Normalize(path);
        if (typeof(T) == typeof(SceneObject) || typeof(Component).IsAssignableFrom(typeof(T)))
        {
            if (!File.Exists(FullPath(key + TemplateExtension)))
            {
                return null;
            }

            var root = LoadTemplate(key);
            return root as T ?? root.GetComponent<T>();
        }

        if (!File.Exists(FullPath(key + AssetExtension)))
        {
            return null;
        }

        return LoadAsset(key) as T;
    }

    /// <summary>Every asset of type <typeparamref name="T"/> under a folder ("" for all), in path order.</summary>
    public List<T> LoadAll<T>(string folder)
        where T : class
    {
        var key = ContentPath.Normalize(folder, allowRoot: true);
        var result = new List<T>();
        var dir = key.Length == 0 ? Root : FullPath(key);
        if (!Directory.Exists(dir))
        {
            return result;
        }

        var files = Directory.GetFiles(dir, "*" + AssetExtension, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            var rel = Path.GetRelativePath(Root, f).Replace('\\', '/');
            if (LoadAsset(rel[..^AssetExtension.Length]) is T t)
            {
                result.Add(t);
            }
        }

        return result;
    }

    /// <summary>
    /// Reads any content file (relative path with its extension) the way the game would, so broken content shows up
    /// in a test. Scenes are read into templates that are thrown away again.
    /// </summary>
    public void Check(string relativeFile)
    {
        var rel = ContentPath.Normalize(relativeFile);
        if (rel.EndsWith(SceneExtension, StringComparison.Ordinal))
        {
            using var doc = Parse(rel);
            foreach (var root in new ContentReader(this, rel).ReadScene(doc.RootElement))
            {
                root.DestroyNow();
            }
        }
        else if (rel.EndsWith(TemplateExtension, StringComparison.Ordinal))
        {
            LoadTemplate(rel[..^TemplateExtension.Length]);
        }
        else if (rel.EndsWith(AssetExtension, StringComparison.Ordinal))
        {
            LoadAsset(rel[..^AssetExtension.Length]);
        }
        else if (rel.EndsWith(SoundLibrary.RecipeExtension, StringComparison.Ordinal))
        {
            SynthRecipe.Parse(ReadText(FullPath(rel), rel), rel);
        }
        else
        {
            throw new ContentException(rel, string.Empty, $"not a content file (expected {SceneExtension}, {TemplateExtension}, {AssetExtension} or {SoundLibrary.RecipeExtension})");
        }
    }

    /// <summary>
    /// Forgets every template read so far, so the next load reads its file again (its files were edited). What was
    /// read stays as it is for whoever holds it; assets are kept, since what uses them shares them.
    /// </summary>
    public void ForgetTemplates()
    {
        _forgotten ??= new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        _forgotten.Clear();
        foreach (var (key, template) in _templates)
        {
            _forgotten[key] = template;
        }

        _templates.Clear();
    }

    /// <summary>
    /// Takes back the templates that <see cref="ForgetTemplates"/> last dropped and that were not read again since:
    /// after an edit that does not read, later loads go on with what was read before it instead of failing.
    /// </summary>
    public void RestoreForgottenTemplates()
    {
        if (_forgotten == null)
        {
            return;
        }

        foreach (var (key, template) in _forgotten)
        {
            if (template.IsAlive)
            {
                _templates.TryAdd(key, template);
            }
        }

        _forgotten.Clear();
    }

    internal void Forget(Asset asset)
    {
        if (asset.ContentPath != null && _assets.TryGetValue(asset.ContentPath, out var a) && ReferenceEquals(a, asset))
        {
            _assets.Remove(asset.ContentPath);
        }
    }

    internal string FullPath(string rel) => Path.Combine(Root, rel);

    private bool TryScenePath(string name, out string file)
    {
        file = string.Empty;
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name) || name.Contains(':', StringComparison.Ordinal))
        {
            return false;
        }

        file = FullPath(SceneFolder + "/" + name.Replace('\\', '/') + SceneExtension);
        return true;
    }

    private void Enter(string rel)
    {
        if (!_loading.Add(rel))
        {
            throw new ContentException(rel, string.Empty, "refers to itself through its template or asset references");
        }
    }

    private JsonDocument Parse(string rel)
    {
        var full = FullPath(rel);
        return _readAhead?.Take(full) ?? ParseFile(full, rel);
    }

    /// <summary>The text of a content file, which only a regular file of at most the content cap gives; else a content error naming it.</summary>
    private static string ReadText(string full, string rel)
    {
        try
        {
            ContentLimits.CheckFileSize(full, rel);
            return BoundedFile.ReadText(full, ContentLimits.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(rel, string.Empty, $"can't be read: {e.Message}", e);
        }
    }

    /// <summary>Reads and checks the JSON of <paramref name="full"/>, naming it <paramref name="rel"/> in errors.</summary>
    internal static JsonDocument ParseFile(string full, string rel)
    {
        var text = ReadText(full, rel);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : string.Empty;
            var reason = e.Message;
            foreach (var tail in new[] { " LineNumber:", " Path:" })
            {
                var cut = reason.IndexOf(tail, StringComparison.Ordinal);
                if (cut > 0)
                {
                    reason = reason[..cut];
                }
            }

            throw new ContentException(rel, where, $"malformed JSON: {reason}", e);
        }

        try
        {
            ContentLimits.Check(doc.RootElement, rel);
        }
        catch
        {
            doc.Dispose();
            throw;
        }

        if (DuplicateKeys.Find(doc.RootElement, out var key) is { } path)
        {
            doc.Dispose();
            throw new ContentException(rel, path, $"malformed JSON: Duplicate property '{key}' (a key may be given once)");
        }

        return doc;
    }
}

/// <summary>A scene read from content, waiting to be placed.</summary>
internal sealed class PreparedScene(List<SceneObject> roots)
{
    public List<SceneObject> Roots { get; } = roots;
}
