using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A development aid (<c>--debug-keys</c>): M drops a handful of banknotes a few steps ahead of the player, which
/// then fly to him, so the cash can be seen before anything in the levels drops it. Lives across scene loads.
/// </summary>
public class CashDropKey : Component
{
    public const string TemplatePath = "templates/debug/CashDrop";

    private static readonly Vector3 DropOffset = new(3f, 0f, 0f);

    private CashSpawner? _spawner;

    /// <summary>Creates the key's object from its template and keeps it across scene loads.</summary>
    public static CashDropKey? Start()
    {
        var key = SceneObject.Instantiate(Runtime.Current.Content.LoadTemplate(TemplatePath)).GetComponent<CashDropKey>();
        key?.SceneObject.KeepAcrossLoads();
        return key;
    }

    protected override void OnCreate() => _spawner = GetComponent<CashSpawner>();

    protected override void OnUpdate()
    {
        var player = LevelManager.Instance?.Player;
        if (_spawner == null || player == null || !Input.GetKeyDown(Key.M))
        {
            return;
        }

        Transform.Position = player.Transform.Position + DropOffset;
        _spawner.SpawnCash(player.Transform);
    }
}
