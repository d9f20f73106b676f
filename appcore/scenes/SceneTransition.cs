/*
 * Carries one scene change between the service, which writes progress and state, and the caller,
 * who reads them and may release a held activation. The request itself is fixed at construction.
 */
namespace AppCore;

/// <summary>The scene service's own transition record.</summary>
internal sealed class SceneTransition : ISceneTransition
{
    private readonly string _sceneName;
    private readonly bool _async;
    private readonly bool _isManuallyActivated;
    private bool _isActivationAllowed;
    private float _loadPercent;
    private LoadSceneState _state = LoadSceneState.OnGoing;

    public SceneTransition(string sceneName, bool async, bool manualActivation)
    {
        _sceneName = sceneName;
        _async = async;
        _isManuallyActivated = manualActivation;
        // A manual transition starts held back. AllowActivation is the one way to release it, and
        // nothing sets the flag back to false.
        _isActivationAllowed = !manualActivation;
    }

    public event Action<LoadSceneState>? OnStateChanged;

    public string SceneName => _sceneName;

    public bool Async => _async;

    public bool IsManuallyActivated => _isManuallyActivated;

    public bool IsActivationAllowed => _isActivationAllowed;

    public float LoadPercent
    {
        get => _loadPercent;
        set => _loadPercent = value;
    }

    public LoadSceneState State
    {
        get => _state;
        set
        {
            // Setting the current state again is silent, so listeners hear changes only. The field
            // is written before the event, so a handler reading State sees the new value.
            if (_state == value)
            {
                return;
            }

            _state = value;
            OnStateChanged?.Invoke(value);
        }
    }

    public bool IsComplete() => _state != LoadSceneState.OnGoing;

    public void AllowActivation() => _isActivationAllowed = true;
}
