using Engine;

namespace Game;

/// <summary>
/// A label of a level's own canvas pinned on screen to a point of the level, such as a hint beside a barrel: it
/// follows <see cref="_anchor"/> from its creation on, with the offset and update phase of any follow view.
/// </summary>
public class WorldLabel : UIFollowObject
{
    [Configured]
    private Transform? _anchor;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_anchor != null)
        {
            Setup(_anchor);
        }
    }
}
