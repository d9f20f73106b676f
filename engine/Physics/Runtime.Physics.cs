namespace Engine;

/// <summary>The runtime's physics world and its place in the fixed step.</summary>
public sealed partial class Runtime
{
    internal PhysicsWorld PhysicsWorld { get; private set; } = null!;

    partial void InitSubsystems() => PhysicsWorld = new PhysicsWorld(this);

    partial void DisposeSubsystems() => PhysicsWorld.Dispose();

    // runs after the fixed updates and fixed-phase tweens of the same fixed step
    partial void PhysicsPhase(float dt) => PhysicsWorld.Step(dt);
}
