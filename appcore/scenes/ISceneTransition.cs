namespace AppCore;

/// <summary>One scene change, as callers watch it.</summary>
public interface ISceneTransition
{
    string SceneName { get; }

    bool Async { get; }

    bool IsManuallyActivated { get; }

    bool IsActivationAllowed { get; }

    /// <summary>Load progress as a fraction from 0 to 1.</summary>
    float LoadPercent { get; }

    LoadSceneState State { get; }

    /// <summary>Raised once, when the state moves to <see cref="LoadSceneState.Activated"/> or <see cref="LoadSceneState.Error"/>.</summary>
    event Action<LoadSceneState>? OnStateChanged;

    bool IsComplete();

    /// <summary>Lets a held asynchronous load activate on its next frame.</summary>
    void AllowActivation();
}
