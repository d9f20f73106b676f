namespace AppCore;

/// <summary>Where a scene transition stands.</summary>
public enum LoadSceneState
{
    OnGoing = 0,
    Error = 1,
    Activated = 2,
}
