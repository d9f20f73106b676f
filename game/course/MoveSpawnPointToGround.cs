using System.Numerics;
using Engine;

namespace Game;

/// <summary>Drops its object onto the floor below (within 5 units), <c>_offset</c> above it.</summary>
public class MoveSpawnPointToGround : Component
{
    [Configured]
    private float _offset = 1f;

    public void SetPos()
    {
        if (Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, 5f, Physics.DefaultRaycastLayers))
        {
            Transform.Position = hit.Point + new Vector3(0f, _offset, 0f);
        }
    }

    protected override void OnCreate() => SetPos();
}
