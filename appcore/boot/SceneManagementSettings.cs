namespace AppCore;

/// <summary>Which scene boot opens first, and how.</summary>
[Serializable]
public sealed class SceneManagementSettings
{
    [Configured]
    public bool loadFirstSceneAsync = true;

    [Configured]
    public SceneLoadingCondition? firstSceneLoadCondition;

    [Configured]
    public string firstScene = "Game";

    /// <summary>The condition's scene when a live condition is assigned, else <see cref="firstScene"/>.</summary>
    public string GetFirstSceneToLoad() =>
        firstSceneLoadCondition != null && firstSceneLoadCondition.IsAlive ? firstSceneLoadCondition.GetSceneName() : firstScene;
}
