namespace AppCore;

/// <summary>The scene service: one scene change at a time.</summary>
public interface ISceneManager
{
    /// <summary>Name of the engine's active scene.</summary>
    string CurrentScene { get; }

    ISceneTransition? OnGoingSceneTransition { get; }

    /// <summary>Raised with a transition when a change is accepted, before loading begins.</summary>
    event Action<ISceneTransition>? OnSceneTransitionStarted;

    /// <summary>Replaces the open scene by <paramref name="sceneName"/>; never returns null.</summary>
    ISceneTransition ChangeScene(string sceneName, bool async = true, bool manualActivation = false);
}
