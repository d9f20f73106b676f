namespace Game;

/// <summary>The user's presses that change a level: what recordings keep and replays repeat.</summary>
public enum ControlPress
{
    Shoot,
    Start,
    Restart,
}
