/*
 * Adds one object carrying the sound test page to the sandbox.
 */
using Engine;

namespace Game.Sandbox;

public static partial class SandboxScene
{
    static partial void BuildSound(Scene scene)
    {
        var page = new SceneObject("Sound Test");
        page.AddComponent<SoundTestPage>();
    }
}
