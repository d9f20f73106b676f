using System.Numerics;
using Engine;

namespace Game;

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

/// <summary>Turns its object about Y and bobs it up and down.</summary>
public sealed class Spinner : Component
{
    [Configured]
    private float _degreesPerSecond = 90f;

    public float DegreesPerSecond
    {
        get => _degreesPerSecond;
        set => _degreesPerSecond = value;
    }

    protected override void OnUpdate()
    {
        Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, MathF.Sin(Time.Now * 2f) * 0.5f, p.Z);
    }
}
