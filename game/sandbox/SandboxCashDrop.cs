using Engine;

namespace Game.Sandbox;

/// <summary>Drops a handful of banknotes that fly to the hero when M is pressed.</summary>
internal sealed class SandboxCashDrop : Component
{
    public CashSpawner? Spawner;

    public Transform? Target;

    protected override void OnUpdate()
    {
        if (Spawner != null && Target != null && Input.GetKeyDown(Key.M))
        {
            Spawner.SpawnCash(Target);
        }
    }
}
