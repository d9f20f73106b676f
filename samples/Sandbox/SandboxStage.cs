using Engine;

namespace Sandbox;

/// <summary>Fills the scene it is loaded in with the sandbox, so a content scene can show it.</summary>
public sealed class SandboxStage : Component
{
    protected override void OnCreate() => SandboxScene.BuildInto(SceneObject.Scene ?? Scenes.ActiveScene);
}
