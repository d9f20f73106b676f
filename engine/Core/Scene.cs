namespace Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, bool persistent)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>True for the scene of objects kept across scene loads.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o))
        {
            _roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    public override string ToString() => Name;
}

/// <summary>Builds named scenes; content provides one, tests may add their own.</summary>
public interface ISceneSource
{
    bool Has(string name);

    /// <summary>Reads and checks the scene's data; may be slow, runs before activation.</summary>
    object Prepare(string name);

    /// <summary>Creates the prepared scene's objects in the scene.</summary>
    void Build(object prepared, Scene scene);
}

/// <summary>The error raised when a scene cannot be loaded.</summary>
public sealed class SceneLoadException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>An asynchronous single-scene load; progress reaches 0.9 while activation is held back.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>0..1; stays at 0.9 while <see cref="AllowSceneActivation"/> is false.</summary>
    public float Progress { get; internal set; }

    /// <summary>The loaded scene replaces the current one only while this is true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Set when preparing or building the scene failed.</summary>
    public string? Error { get; internal set; }

    /// <summary>Raised once, after the scene became active (or failed).</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal object? Prepared { get; set; }

    internal bool IsPrepared { get; set; }

    internal int FramesLoading { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
