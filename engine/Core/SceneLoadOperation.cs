namespace Engine;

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
