using System.Numerics;
using Engine;

namespace Sandbox;

/// <summary>
/// Bounces the hero back and forth along X, so the follow camera and the trail have something to do; its
/// kinematic body pushes the others aside.
/// </summary>
internal sealed class SandboxHero : Component
{
    private Rigidbody? _body;

    protected override void OnCreate() => _body = GetComponent<Rigidbody>();

    protected override void OnFixedUpdate()
    {
        var t = Time.Now;
        var x = MathF.Sin(t * 0.5f) * 8f;
        var y = 0.6f + (MathF.Abs(MathF.Sin(t * 2.2f)) * 2.5f);
        var p = new Vector3(x, y, -3f);
        if (_body != null)
        {
            _body.MovePosition(p);
        }
        else
        {
            Transform.Position = p;
        }
    }
}
