/*
 * Starts the particle system on PlayParticle and schedules StopParticle to end its emission after
 * _playInterval seconds.
 */
using Engine;
using QuickPrototyping.Extensions;

namespace Game;

/// <summary>Plays its particle trail for a while (real time), then lets it fade out.</summary>
public class TemporaryTrail : Component
{
    [Configured, Range(0, 3600)]
    private float _playInterval = 2f;

    private ParticleSystem? _particle;
    private Tween _stopDelayTween;
    private Action? _stop;

    public void PlayParticle()
    {
        // Without this, the stop still pending from an earlier call would cut the new play short.
        _stopDelayTween.KillIfActiveAndPlaying();
        _particle?.Play(true);
        // The delegate is kept in _stop, so repeated calls don't allocate a new one.
        _stopDelayTween = Tweens.DelayedCall(_playInterval, _stop ??= StopParticle, realTime: true).SetTarget(this);
    }

    protected override void OnCreate()
    {
        _particle = GetComponent<ParticleSystem>();
    }

    private void StopParticle() => _particle?.Stop(true, ParticleStopBehavior.StopEmitting);
}
