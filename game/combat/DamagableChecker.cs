using Engine;

namespace Game;

/// <summary>
/// Watches whether its object has been on screen lately: an object the player has not had in view for 3 s of real
/// time may not be hurt by a rocket, nor is it offered to the laser sight. Real time, so slow motion and a frozen
/// game do not stretch the grace period.
/// </summary>
public class DamagableChecker : Component
{
    public const float OffscreenGrace = 3f;

    private float _timeOnOffscreen;

    /// <summary>The result of the last frame's watch; false before the first one.</summary>
    public bool Damagable { get; private set; }

    /// <summary>Seconds of real time the object has been off screen horizontally without a break.</summary>
    public float TimeOnOffscreen => _timeOnOffscreen;

    protected override void OnUpdate()
    {
        if (Transform.IsOnScreenX(Camera.Main))
        {
            _timeOnOffscreen = 0f;
            Damagable = true;
            return;
        }

        _timeOnOffscreen += Time.UnscaledDeltaTime;
        Damagable = _timeOnOffscreen < OffscreenGrace;
    }
}
