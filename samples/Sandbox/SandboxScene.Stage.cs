using Engine;

namespace Sandbox;

public static partial class SandboxScene
{
    /// <summary>Builds the sandbox's objects into a scene that is being loaded (a content scene holding a <see cref="SandboxStage"/>).</summary>
    internal static void BuildInto(Scene scene) => Build(scene);
}
