using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A development aid (<c>--debug-keys</c>, beside the cash drop): H hits the player once as a bullet from his left
/// would, so the hit feedback can be watched without waiting for a gunman.
/// </summary>
public class HitKey : Component
{
    private static readonly Vector3 SourceOffset = new(-2f, 0f, 0f);

    protected override void OnUpdate()
    {
        var player = LevelManager.Instance?.Player;
        if (player == null || !Input.GetKeyDown(Key.H))
        {
            return;
        }

        var part = player.GetComponentInChildren<PlayerBodyPart>();
        if (part == null)
        {
            return;
        }

        Transform.Position = player.Transform.Position + SourceOffset;
        part.TakeDamage(Transform);
    }
}
