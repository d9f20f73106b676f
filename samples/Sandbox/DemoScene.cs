using System.Numerics;
using Engine;

namespace Sandbox;

/// <summary>A tiny scene of turning and bobbing objects that shows the frame loop at work.</summary>
public static class DemoScene
{
    public static void Register(Runtime runtime) => runtime.Scenes.Register("Demo", Build);

    private static void Build(Scene scene)
    {
        for (var i = 0; i < 5; i++)
        {
            var o = new SceneObject($"Spinner {i}");
            o.Transform.Position = new Vector3((i - 2) * 1.5f, 0, 0);
            var s = o.AddComponent<Spinner>();
            s.DegreesPerSecond = 45f * (i + 1);
        }
    }
}
