namespace Engine;

/// <summary>What a collision notification carries.</summary>
public sealed class Collision
{
}
