using Engine;

namespace Game;

/// <summary>A volume under a gap: a player falling into it during play goes back to the last checkpoint.</summary>
public class RespawnZone : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var manager = LevelManager.Instance;
        if (manager != null && manager.Stage == LevelManager.LevelStage.Gameplay && other.SceneObject.GetComponent<Player>() != null)
        {
            manager.RespawnPlayer();
        }
    }
}
