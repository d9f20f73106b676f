using Engine;

namespace Sandbox;

/// <summary>
/// The "Sandbox" demo scene: each engine area adds its own corner (world, UI, sound) in its own part of this class.
/// </summary>
public static partial class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        BuildWorld(scene);
        BuildUi(scene);
        BuildSound(scene);
        BuildPrototyping(scene);
    }

    /// <summary>Lit ground, falling bodies, follow camera, particles, a line and a trail.</summary>
    static partial void BuildWorld(Scene scene);

    /// <summary>The UI demo page.</summary>
    static partial void BuildUi(Scene scene);

    /// <summary>The sound test page.</summary>
    static partial void BuildSound(Scene scene);

    /// <summary>The prototyping kit: settings button with toggles, turning pages, floating texts.</summary>
    static partial void BuildPrototyping(Scene scene);
}
