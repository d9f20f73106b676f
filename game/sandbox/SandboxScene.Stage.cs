using Engine;

namespace Game.Sandbox;

public static partial class SandboxScene
{
    /// <summary>Builds the sandbox's objects into a scene that is being loaded (the placeholder game scene).</summary>
    internal static void BuildInto(Scene scene) => Build(scene);
}
