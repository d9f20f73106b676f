using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>Bounces the hero back and forth along X, so the follow camera and the trail have something to do.</summary>
internal sealed class SandboxHero : Component
{
    protected override void OnUpdate()
    {
        var t = Time.Now;
        var x = MathF.Sin(t * 0.5f) * 8f;
        var y = 0.6f + (MathF.Abs(MathF.Sin(t * 2.2f)) * 2.5f);
        Transform.Position = new Vector3(x, y, -3f);
    }
}
