/*
 * Runs scene changes one at a time. ChangeScene makes a transition record, claims the single
 * ongoing slot and then either loads at once or starts the LoadAsync routine; both paths end in
 * Finish, which sets the final state and frees the slot. Callers follow and steer a load through
 * the returned record, whose progress and activation flag the routine exchanges with the engine's
 * operation once per pass.
 */
using System.Collections;
using Engine;

namespace AppCore;

/// <summary>
/// The scene service. Its object survives scene loads, so it keeps driving an asynchronous load across the switch.
/// </summary>
public sealed class SceneManager : Component, ISceneManager
{
    private const string RefusedMessage = "Failed to start scene transition. Another transition is in progress.";

    private SceneTransition? _onGoingSceneTransition;

    public event Action<ISceneTransition>? OnSceneTransitionStarted;

    public static ISceneManager Instance => ServiceSingleton.Get<SceneManager>();

    public string CurrentScene => Scenes.ActiveScene.Name;

    public ISceneTransition? OnGoingSceneTransition => _onGoingSceneTransition;

    public ISceneTransition ChangeScene(string sceneName, bool async = true, bool manualActivation = false)
    {
        var transition = new SceneTransition(sceneName, async, manualActivation);
        if (_onGoingSceneTransition != null)
        {
            // A refused record takes no slot and raises no started event, so the running
            // transition is undisturbed. The caller sees the refusal only in the returned State.
            transition.State = LoadSceneState.Error;
            Log.Error(RefusedMessage);
            return transition;
        }

        _onGoingSceneTransition = transition;
        // Raised with the slot already taken and before loading begins, so a handler that calls
        // ChangeScene here gets a refused record.
        OnSceneTransitionStarted?.Invoke(transition);
        if (async)
        {
            StartRoutine(LoadAsync(transition));
            return transition;
        }

        // The synchronous path does not look at the activation flag, and State is already final
        // when the method returns.
        try
        {
            Scenes.Load(sceneName);
            Finish(transition, LoadSceneState.Activated);
        }
        catch (SceneLoadException e)
        {
            Log.Error(e.Message);
            Finish(transition, LoadSceneState.Error);
        }

        return transition;
    }

    protected override void OnCreate()
    {
        if (!ServiceSingleton.TryRegister(this, deactivateDuplicate: true))
        {
            return;
        }

    }

    protected override void OnDestroy() => ServiceSingleton.Unregister(this);

    private IEnumerator LoadAsync(SceneTransition transition)
    {
        SceneLoadOperation operation;
        // C# forbids yield return inside a try with a catch, so only the start of the load is
        // guarded here.
        try
        {
            operation = Scenes.LoadAsync(transition.SceneName);
        }
        catch (SceneLoadException e)
        {
            Log.Error(e.Message);
            Finish(transition, LoadSceneState.Error);
            yield break;
        }

        operation.AllowSceneActivation = transition.IsActivationAllowed;
        while (true)
        {
            transition.LoadPercent = operation.Progress;
            // Copied again on each pass, so that an AllowActivation call made during the load
            // reaches the engine.
            operation.AllowSceneActivation = transition.IsActivationAllowed;
            yield return null;
            if (operation.IsDone)
            {
                // the engine has already logged a scene that failed while loading; that is no activation
                if (operation.Error != null)
                {
                    Finish(transition, LoadSceneState.Error);
                    yield break;
                }

                transition.LoadPercent = 1f;
                Finish(transition, LoadSceneState.Activated);
                yield break;
            }
        }
    }

    private void Finish(SceneTransition transition, LoadSceneState state)
    {
        transition.State = state;
        // Only the transition that holds the slot may free it.
        if (_onGoingSceneTransition == transition)
        {
            _onGoingSceneTransition = null;
        }
    }
}
