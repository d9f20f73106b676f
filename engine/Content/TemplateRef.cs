namespace Engine;

/// <summary>
/// A template named in content (<c>{"template": "levels/level-3"}</c>) that is read only when <see cref="Value"/> is
/// first asked for. A scene that lists many large templates of which one is used (a level list) then parses just
/// that one. The file's existence is checked when the referring file is read; a fault inside the template is met at
/// <see cref="Value"/>, as a <see cref="ContentException"/> naming the template's file and field and the place that
/// refers to it. Copies of a scene object share the reference (it holds no state of its own beyond the path).
/// </summary>
/// <typeparam name="T">A <see cref="SceneObject"/>, a <see cref="Transform"/> or a component type the template's root has.</typeparam>
public sealed class TemplateRef<T>
    where T : class
{
    private readonly ContentLibrary? _library;
    private readonly string _usedBy = string.Empty;
    private readonly string _usedAt = string.Empty;
    private readonly T? _value;

    internal TemplateRef(ContentLibrary library, string path, string usedBy, string usedAt)
    {
        _library = library;
        Path = path;
        _usedBy = usedBy;
        _usedAt = usedAt;
    }

    private TemplateRef(T value, string path)
    {
        _value = value;
        Path = path;
    }

    /// <summary>The template's content path ("levels/level-3"), or the object's name for one made by <see cref="Of"/>.</summary>
    public string Path { get; }

    /// <summary>True when the reference names a content file (read from content), false for one made by <see cref="Of"/>.</summary>
    public bool IsContent => _library != null;

    /// <summary>The template's root (or its <typeparamref name="T"/>), loaded once by the content library. Throws <see cref="ContentException"/>.</summary>
    public T Value => _value ?? Resolve();

    /// <summary>A reference to an object that already exists (built in code rather than read from content).</summary>
    public static TemplateRef<T> Of(T value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var name = value switch
        {
            SceneObject o => o.Name,
            Component c => c.SceneObject.Name,
            _ => typeof(T).Name,
        };
        return new TemplateRef<T>(value, name);
    }

    public override string ToString() => Path;

    private T Resolve()
    {
        SceneObject root;
        try
        {
            root = _library!.LoadTemplate(Path);
        }
        catch (ContentException x)
        {
            throw new ContentException(x.File, x.Location, $"{x.Reason} (used by {_usedBy} at {_usedAt})", x);
        }

        object? picked = typeof(T) == typeof(SceneObject) ? root
            : typeof(T) == typeof(Transform) ? root.Transform
            : root.GetComponent(typeof(T));
        return picked as T ?? throw new ContentException(_usedBy, _usedAt, $"template '{Path}' ('{root.Name}') has no {typeof(T).Name}");
    }
}
