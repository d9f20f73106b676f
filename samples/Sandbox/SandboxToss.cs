/*
 * Each fixed step compares the clock with the next toss time; once due, position and time form a
 * phase that shapes the push, the spin and the next wait.
 */
using System.Numerics;
using Engine;

namespace Sandbox;

/// <summary>Tosses its rigid body up with a spin every few seconds, so the sandbox keeps moving.</summary>
internal sealed class SandboxToss : Component
{
    private Rigidbody? _body;
    private float _next;

    protected override void OnCreate()
    {
        _body = GetComponent<Rigidbody>();
        // Spreads first tosses over 3 to 5.5 seconds: X = -7.5 gives 2.775 % 2.5 = 0.275, so
        // 3.275.
        _next = 3f + (MathF.Abs(Transform.Position.X * 0.37f) % 2.5f);
    }

    protected override void OnFixedUpdate()
    {
        if (_body == null || Time.Now < _next)
        {
            return;
        }

        var phase = (Transform.Position.X * 1.7f) + Time.Now;
        // The next wait is 3.5 to 5 seconds.
        _next = Time.Now + 3.5f + (1.5f * MathF.Abs(MathF.Sin(phase)));
        _body.AddForce(new Vector3(MathF.Sin(phase) * 1.5f, 7f + (2f * MathF.Cos(phase)), MathF.Cos(phase * 0.7f)), ForceMode.VelocityChange);
        _body.AddTorque(new Vector3(3f * MathF.Cos(phase), 2f, 3f * MathF.Sin(phase)), ForceMode.VelocityChange);
    }
}
