/*
 * Reacts to a collision with the player by pushing from the first contact point, then shaking the
 * camera, playing the hit particle and vibrating; the cooldown gates all of these together.
 */
using Engine;

namespace Game;

/// <summary>A wall that knocks the player away at half a shot's recoil, at most once per cooldown.</summary>
public class Wall : Component
{
    [Configured]
    private ParticleSystem? _hitParticle;

    [Configured, Range(0, 3600)]
    private float _cooldown = 0.15f;

    private float _lastPushTime;

    protected override void OnCollisionEnter(Collision collision)
    {
        // With a cooldown of 0.15, a push at 10.0 mutes contacts before 10.15.
        if (Time.Now < _lastPushTime + _cooldown)
        {
            return;
        }

        var player = collision.SceneObject.GetComponent<Player>();
        if (player == null || collision.ContactCount == 0)
        {
            return;
        }

        var point = collision.GetContact(0).Point;
        player.Movement.AddMovementForce(point, 0.5f);
        // Set only after a push, so contacts with other objects never start the cooldown.
        _lastPushTime = Time.Now;
        LevelManager.Instance?.CameraController.Shake(1f);
        if (_hitParticle != null)
        {
            _hitParticle.Transform.Position = point;
            _hitParticle.Transform.LookAt(player.Transform.Position);
            _hitParticle.Play();
        }

        AppCore.VibroManager.Instance.Call(AppCore.VibroType.ImpactSoft);
    }
}
