namespace Engine;

/// <summary>Something that sets body velocities or poses right before each world step (ragdoll drives).</summary>
internal interface IPhysicsDriver
{
    void BeforeStep(float dt);
}
