using Engine;

namespace Game;

/// <summary>Marks a surface as ground: rockets leave their scorch mark on it.</summary>
public class Ground : Component
{
}
