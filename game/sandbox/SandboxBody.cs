using System.Numerics;
using Engine;

namespace Game.Sandbox;

/// <summary>Stand-in motion for a body until physics drives it: falls, bounces on the ground, tumbles, and is
/// tossed up again once it has come to rest.</summary>
internal sealed class SandboxBody : Component
{
    private Vector3 _velocity;
    private Vector3 _spin = new(40f, 70f, 25f);
    private float _restTime;

    public float HalfHeight { get; set; } = 0.5f;

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        _velocity.Y -= 9.81f * dt;
        var p = Transform.Position + (_velocity * dt);
        if (p.Y - HalfHeight < 0f)
        {
            p.Y = HalfHeight;
            if (_velocity.Y < -1f)
            {
                _velocity.Y = -_velocity.Y * 0.45f;
                _spin *= 0.6f;
            }
            else
            {
                _velocity = Vector3.Zero;
                _restTime += dt;
            }
        }

        Transform.Position = p;
        if (_spin.LengthSquared() > 1f)
        {
            Transform.Rotate(_spin * dt);
        }

        if (_restTime > 1.5f)
        {
            // toss it up again so the sandbox keeps moving
            _restTime = 0f;
            var phase = (Transform.Position.X * 1.7f) + Time.Now;
            _velocity = new Vector3(MathF.Sin(phase) * 0.6f, 6f + (2f * MathF.Cos(phase)), 0f);
            _spin = new Vector3(90f * MathF.Cos(phase), 120f, 60f * MathF.Sin(phase));
        }
    }
}
