using Engine;

namespace Game;

/// <summary>
/// A volume under a gap: a player falling into it during play goes back to the last checkpoint. The volume is not
/// seen in play (the gap shows the danger); its debug view draws it when <c>_showVolume</c> is switched on.
/// </summary>
public class RespawnZone : Component
{
    [Configured]
    private SceneObject? _volumeView;

    [Configured]
    private bool _showVolume;

    protected override void OnCreate()
    {
        _volumeView?.SetActive(_showVolume);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var manager = LevelManager.Instance;
        if (manager != null && manager.Stage == LevelManager.LevelStage.Gameplay && other.SceneObject.GetComponent<Player>() != null)
        {
            manager.RespawnPlayer();
        }
    }
}
