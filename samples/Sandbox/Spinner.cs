using System.Numerics;
using Engine;

namespace Sandbox;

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
